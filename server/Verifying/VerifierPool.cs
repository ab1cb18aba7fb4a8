using System.Data.Common;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// The server's verifier workers: a fixed number, each taking the next pending run from the
/// database, replaying it in a child process and writing the verdict. Only the total the replay
/// produced is ranked; a claim that differs from it is refused. Workers of other servers on the
/// same PostgreSQL database take from the same queue, each run going to one worker.
/// </summary>
internal sealed class VerifierPool(BoardStore store, VerifierProcess verifier, ServerOptions options, ILogger<VerifierPool> log) : BackgroundService
{
    private static readonly TimeSpan Poll = TimeSpan.FromSeconds(1);
    private readonly SemaphoreSlim _wake = new(0);

    /// <summary>Tells an idle worker that a run is waiting (other servers' runs are found by polling).</summary>
    public void Wake()
    {
        if (_wake.CurrentCount < options.Verifiers) _wake.Release();
    }

    protected override Task ExecuteAsync(CancellationToken stopping) =>
        Task.WhenAll(Enumerable.Range(0, Math.Max(1, options.Verifiers))
            .Select(i => Task.Run(() => WorkAsync($"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid():N}/{i}", stopping), stopping)));

    private async Task WorkAsync(string worker, CancellationToken stopping)
    {
        var stale = TimeSpan.FromSeconds(options.StaleClaimSeconds);
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                var run = store.Claim(worker, stale);
                if (run == null)
                {
                    await _wake.WaitAsync(Poll, stopping);
                    continue;
                }
                var verdict = await verifier.VerifyAsync(run.Recording, stopping);
                if (verdict.Total is { } total && total != run.Claimed)
                    // Neither the reason nor a story of the replay tells what the right total was: a
                    // player could otherwise claim wrong totals until the server named the right one.
                    verdict = Verdict.Refuse("the claimed total is not the total the replay reached");
                store.Finish(run.Id, worker, verdict);
                if (verdict.Refusal is { } reason) ServerLog.Refused(log, run.Id, reason);
                else ServerLog.Ranked(log, run.Id, verdict.Total!.Value);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is DbException or VerifierFailedException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // The run stays taken and goes back to the queue once its claim is stale.
                ServerLog.VerifierFailed(log, worker, e.Message);
                await Task.Delay(Poll, stopping).ContinueWith(static _ => { }, TaskScheduler.Default);
            }
        }
    }
}
