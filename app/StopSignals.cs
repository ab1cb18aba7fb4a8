using System.Runtime.InteropServices;

namespace Eggstorm.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the run to end as closing the window does: the frame loop stops
/// at the next frame and the run writes its report and recording and exits 0. A second signal,
/// when the first went unheard, ends the program at once, and so does the first one when the run
/// has not ended <see cref="Grace"/> after it: a frame that never ends must not make the program
/// deaf to being stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;
    private Timer? _deadline;

    private StopSignals() =>
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Heard), PosixSignalRegistration.Create(PosixSignal.SIGINT, Heard)];

    public bool Requested => _requested;

    public static StopSignals Listen() => new();

    private void Heard(PosixSignalContext context)
    {
        context.Cancel = !_requested;
        if (_requested) return;
        _requested = true;
        var code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        _deadline = new Timer(_ =>
        {
            Console.Error.WriteLine($"eggstorm: the run did not stop within {Grace.TotalSeconds:0} s of the signal; it ends now, without its report.");
            Environment.Exit(code);
        }, null, Grace, Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        _deadline?.Dispose();
        foreach (var r in _registrations) r.Dispose();
    }
}
