using System.Data.Common;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Now and then: deletes refused runs once they have been kept their while, so junk does not fill
/// the database (each stays counted on its player), and lets go of board changes old enough that
/// every rank index has followed them (one that has not reads its board again).
/// </summary>
internal sealed class Housekeeping(RunQueue queue, Database database, ServerOptions options, TimeProvider clock, ILogger<Housekeeping> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan KeepChanges = TimeSpan.FromHours(1);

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
            var now = clock.GetUtcNow();
            var gone = await queue.ForgetRefusedAsync(now - TimeSpan.FromHours(options.RefusedKeepHours), stopping);
            if (gone > 0) ServerLog.ForgotRefused(log, gone, options.RefusedKeepHours);
            await using var connection = await database.OpenAsync(stopping);
            await BoardBests.ForgetChangesAsync(connection, now - KeepChanges, stopping);
        }
        catch (DbException e) { ServerLog.SweepFailed(log, e.Message); }
    }
}
