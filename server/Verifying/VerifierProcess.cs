using System.Collections.Concurrent;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// Runs each verification in a child process of this same server program, so workers replay side
/// by side (the engine is process-wide), a run that never ends can be stopped, and
/// a failing replay cannot take the server down. The children are kept between runs (one per
/// worker busy at once), so a verification pays for its replay and not for a process start; a
/// child that fails or runs past its time is ended, and each is started afresh after a while, so
/// nothing a long life gathers builds up.
/// </summary>
internal sealed class VerifierProcess(ServerOptions options) : IRunVerifier, IDisposable
{
    /// <summary>Runs a child verifies before it is replaced.</summary>
    internal const int RunsPerWorker = 200;

    private readonly ConcurrentBag<VerifierWorker> _idle = [];
    private int _started;
    private volatile bool _disposed;

    /// <summary>Children started so far.</summary>
    internal int WorkersStarted => _started;

    /// <summary>The processes of the children waiting for a run.</summary>
    internal IReadOnlyList<int> IdleProcessIds => [.. _idle.Select(w => w.ProcessId)];

    public async Task<Verdict> VerifyAsync(Stream recording, CancellationToken stopping)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var worker = TakeIdle() ?? Start();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        limit.CancelAfter(TimeSpan.FromSeconds(options.VerifySeconds));
        try
        {
            var verdict = await worker.VerifyAsync(recording, limit.Token);
            if (worker.Runs < RunsPerWorker && !_disposed) _idle.Add(worker);
            else worker.Dispose();
            return verdict;
        }
        catch (OperationCanceledException)
        {
            worker.Dispose();
            if (stopping.IsCancellationRequested) throw;
            // A slow replay is the server's to answer for (a busy machine), not the player's.
            throw new VerifierFailedException($"the replay took longer than {options.VerifySeconds} s");
        }
        catch
        {
            worker.Dispose();
            throw;
        }
    }

    /// <summary>A child waiting for a run; one that ended while it waited is let go.</summary>
    private VerifierWorker? TakeIdle()
    {
        while (_idle.TryTake(out var worker))
        {
            if (!worker.HasExited) return worker;
            worker.Dispose();
        }
        return null;
    }

    private VerifierWorker Start()
    {
        Interlocked.Increment(ref _started);
        return VerifierWorker.Start(options);
    }

    public void Dispose()
    {
        _disposed = true;
        while (_idle.TryTake(out var worker)) worker.Dispose();
    }
}
