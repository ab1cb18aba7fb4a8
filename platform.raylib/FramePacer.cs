namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Keeps the window from drawing faster than the monitor shows. Vsync is asked for, but some
/// setups ignore it (a virtual screen, a driver that forces it off) and frames then come as fast
/// as the machine can draw them, a still menu burning every core. After a run of frames clearly
/// shorter than the refresh period the pacer takes over and waits out each period itself.
/// </summary>
public sealed class FramePacer
{
    public const double UnknownRefreshHz = 60;

    /// <summary>Frames this much shorter than the period mean vsync is not holding.</summary>
    private const double FastShare = 0.7;

    /// <summary>Consecutive fast frames before the pacer takes over; a short burst (a resize) is not enough.</summary>
    private const int FastFramesToCap = 30;

    private readonly double _period;
    private double _lastFrame = double.NaN;
    private double _deadline;
    private int _fastFrames;

    /// <param name="refreshHz">The monitor's refresh rate; 0 or less when it is not known.</param>
    public FramePacer(int refreshHz) => _period = 1.0 / (refreshHz > 0 ? refreshHz : UnknownRefreshHz);

    /// <summary>True once vsync has been seen not to hold: the pacer waits out every period.</summary>
    public bool Capping { get; private set; }

    /// <summary>Called when a frame has been shown; the seconds to wait before the next one begins.</summary>
    public double FrameShown(double now)
    {
        var interval = now - _lastFrame;
        _lastFrame = now;
        if (!Capping)
        {
            if (double.IsNaN(interval)) return 0;
            _fastFrames = interval < _period * FastShare ? _fastFrames + 1 : 0;
            if (_fastFrames < FastFramesToCap) return 0;
            Capping = true;
            _deadline = now;
        }
        _deadline += _period;
        // Behind by more than a frame (a stall, a slow frame): start counting from now, no burst to catch up.
        if (_deadline < now - _period) _deadline = now;
        return Math.Max(0, _deadline - now);
    }
}
