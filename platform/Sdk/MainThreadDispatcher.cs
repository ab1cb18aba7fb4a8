using System.Collections.Concurrent;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// Callbacks of the services, posted from any thread and run on the main thread at the start of
/// the next frame, as the mobile SDKs' main-thread dispatchers do.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs what was posted before this call; what those post waits for the next frame.</summary>
    internal void RunPending()
    {
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--) action();
    }
}
