namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Turns the wall time between drawn frames into whole simulation steps of a fixed length, so the
/// game runs at the same speed at any refresh rate. A long stall (a dragged window, a debugger)
/// is clamped instead of replayed in a burst. The first frame always runs a step, so the first
/// picture shown is of the scene with its behaviours started, however soon that frame comes.
/// </summary>
public sealed class FixedStepClock(float step, float maxFrameSeconds = 0.25f)
{
    /// <summary>Frame times this close to a whole number of steps count as exactly that many.</summary>
    private const double SnapSeconds = 0.0004;

    private double _accumulated;
    private bool _started;

    public float Step { get; } = step;

    /// <summary>How many steps are due after <paramref name="elapsedSeconds"/> of wall time.</summary>
    public int Advance(double elapsedSeconds)
    {
        var elapsed = Math.Clamp(elapsedSeconds, 0, maxFrameSeconds);
        // Vsync frames wobble around the refresh period; taken as they come, a 60 Hz display
        // would now and then run 0 then 2 steps in a frame, which shows as a stutter.
        var whole = Math.Round(elapsed / Step);
        if (whole >= 1 && Math.Abs(elapsed - whole * Step) < SnapSeconds) elapsed = whole * Step;
        _accumulated += elapsed;
        var steps = (int)((_accumulated + 1e-9) / Step);
        _accumulated -= steps * (double)Step;
        if (_started || steps > 0)
        {
            _started = true;
            return steps;
        }
        _started = true;
        _accumulated = 0;
        return 1;
    }
}
