using System.Data.Common;
using System.Diagnostics;
using Eggstorm.Server.Operations;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// The server's verifier workers: a fixed number, each taking the next run from the queue,
/// replaying it and writing the verdict. Only the total the replay produced is ranked; a claim that
/// differs from it is refused. Workers of other servers on the same PostgreSQL database take from
/// the same queue, each run going to one worker. While it replays, a worker tells the queue it is
/// alive, so a run is taken again soon after its worker died, and never while it lives.
/// </summary>
internal sealed class VerifierPool(RunQueue queue, RunStore runs, IRunVerifier verifier, ServerOptions options, ILogger<VerifierPool> log) : BackgroundService
{
    private static readonly TimeSpan Poll = TimeSpan.FromSeconds(1);
    private readonly SemaphoreSlim _wake = new(0);

    /// <summary>Tells an idle worker that a run is waiting (other servers' runs are found by polling).</summary>
    public void Wake()
    {
        if (_wake.CurrentCount < options.Verifiers) _wake.Release();
    }

    protected override Task ExecuteAsync(CancellationToken stopping) =>
        Task.WhenAll(Enumerable.Range(0, options.Verifiers)
            .Select(i => Task.Run(() => WorkAsync($"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid():N}/{i}", stopping), stopping)));

    private async Task WorkAsync(string worker, CancellationToken stopping)
    {
        var stale = TimeSpan.FromSeconds(options.StaleClaimSeconds);
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                var run = await queue.ClaimAsync(worker, stale, stopping);
                if (run == null)
                {
                    await _wake.WaitAsync(Poll, stopping);
                    continue;
                }
                Verdict verdict;
                try { verdict = await VerifyKeepingAsync(run, worker, stale / 3, stopping); }
                catch (Exception e) when (e is VerifierFailedException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // The server's fault, not the run's: back in the queue, a few times at most.
                    ServerLog.VerifierFailed(log, worker, e.Message);
                    await queue.ReleaseAsync(run, worker, e.Message, options.VerifyAttempts, stopping);
                    continue;
                }
                if (verdict.Total is { } total && total != run.Claimed)
                    // Neither the reason nor a story of the replay tells what the right total was: a
                    // player could otherwise claim wrong totals until the server named the right one.
                    verdict = Verdict.Refuse("the claimed total is not the total the replay reached");
                if (!await queue.FinishAsync(run, worker, verdict, stopping)) continue;
                ServerMetrics.Verdicts.WithLabels(verdict.Refusal == null ? RunStatus.Ranked : RunStatus.Refused).Inc();
                if (verdict.Refusal is { } reason) ServerLog.Refused(log, run.Id, reason);
                else ServerLog.Ranked(log, run.Id, verdict.Total!.Value);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is DbException or IOException)
            {
                // The run stays taken and goes back to the queue once its claim is stale.
                ServerLog.VerifierFailed(log, worker, e.Message);
                ServerMetrics.Verdicts.WithLabels("failed").Inc();
                await Task.Delay(Poll, stopping).ContinueWith(static _ => { }, TaskScheduler.Default);
            }
        }
    }

    /// <summary>Replays the run, telling the queue every <paramref name="beat"/> that this worker is still on it.</summary>
    private async Task<Verdict> VerifyKeepingAsync(ClaimedRun run, string worker, TimeSpan beat, CancellationToken stopping)
    {
        using var done = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        var keeping = KeepAsync(run, worker, beat, done.Token);
        var started = Stopwatch.GetTimestamp();
        ServerMetrics.VerificationsRunning.Inc();
        try
        {
            await using var recording = RecordingBody.Decompressing(runs.OpenStored(run.Id));
            return await verifier.VerifyAsync(recording, stopping);
        }
        finally
        {
            ServerMetrics.VerificationsRunning.Dec();
            ServerMetrics.VerificationSeconds.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
            await done.CancelAsync();
            await keeping;
        }
    }

    private async Task KeepAsync(ClaimedRun run, string worker, TimeSpan beat, CancellationToken done)
    {
        using var timer = new PeriodicTimer(beat);
        try
        {
            while (await timer.WaitForNextTickAsync(done))
            {
                try { await queue.KeepAsync(run, worker, done); }
                catch (DbException e) { ServerLog.VerifierFailed(log, worker, e.Message); }
            }
        }
        catch (OperationCanceledException) { }
    }
}
