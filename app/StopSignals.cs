using System.Runtime.InteropServices;

namespace Eggstorm.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the run to end as closing the window does: the frame loop stops
/// at the next frame and the run writes its report and recording and exits 0. A second signal,
/// when the first went unheard, ends the program at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    private StopSignals() =>
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Heard), PosixSignalRegistration.Create(PosixSignal.SIGINT, Heard)];

    public bool Requested => _requested;

    public static StopSignals Listen() => new();

    private void Heard(PosixSignalContext context)
    {
        context.Cancel = !_requested;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
