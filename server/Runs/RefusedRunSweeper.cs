using System.Data.Common;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Runs;

/// <summary>Deletes refused runs once they have been kept their while, so junk does not fill the database; each stays counted on its player.</summary>
internal sealed class RefusedRunSweeper(RunQueue queue, ServerOptions options, TimeProvider clock, ILogger<RefusedRunSweeper> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromMinutes(10);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Every, clock);
        try
        {
            do await SweepAsync(stopping);
            while (await timer.WaitForNextTickAsync(stopping));
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested) { }
    }

    private async Task SweepAsync(CancellationToken stopping)
    {
        try
        {
            var gone = await queue.ForgetRefusedAsync(clock.GetUtcNow() - TimeSpan.FromHours(options.RefusedKeepHours), stopping);
            if (gone > 0) ServerLog.ForgotRefused(log, gone, options.RefusedKeepHours);
        }
        catch (DbException e) { ServerLog.SweepFailed(log, e.Message); }
    }
}
