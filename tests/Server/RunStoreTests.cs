using Dapper;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Tests;

/// <summary>What the store keeps of a player's runs: bounded bytes, never the recordings a board or the queue needs.</summary>
public sealed class RunStoreTests
{
    private static async Task<long> BodyBytesAsync(StoreFixture store, long run)
    {
        await using var connection = await store.Database.OpenAsync();
        return await connection.ExecuteScalarAsync<long>("SELECT body_bytes FROM runs WHERE id = @run", new { run });
    }

    [Fact]
    public async Task AFullStoreLetsGoOfTheOldestRecordingsNoBoardShowsAndNeverOfBestsOrWaitingRuns()
    {
        // Each run of 2,000 random frames keeps about 48 KB: room for four.
        await using var store = await StoreFixture.OpenAsync(new ServerOptions { MaxStoredBytesPerPlayer = 210 * 1024 });
        var hen = await store.PlayerAsync("Full Hen");
        async Task<long> Judged(long total, string? refusal)
        {
            var (outcome, id) = await store.SubmitAsync(hen, total, frames: 2000);
            Assert.Equal(NewRun.Queued, outcome);
            var run = await store.Queue.ClaimAsync("worker", TimeSpan.FromMinutes(1));
            Assert.True(await store.Queue.FinishAsync(run!, "worker", refusal == null ? Verdict.Earned(total) : Verdict.Refuse(refusal)));
            return id;
        }
        var best = await Judged(900, null);
        Assert.InRange(await BodyBytesAsync(store, best), 44 * 1024, 52 * 1024);
        var lower = await Judged(100, null);
        var refused = await Judged(5, "a made-up reason");
        var waiting = (await store.SubmitAsync(hen, 1, frames: 2000)).Id;

        var (outcome, fifth) = await store.SubmitAsync(hen, 1, frames: 2000);
        Assert.Equal(NewRun.Queued, outcome);
        Assert.Equal(0, await BodyBytesAsync(store, lower));
        foreach (var kept in new[] { best, refused, waiting, fifth }) Assert.True(await BodyBytesAsync(store, kept) > 0, $"run {kept}");

        Assert.Equal(NewRun.Queued, (await store.SubmitAsync(hen, 1, frames: 2000)).Outcome);
        Assert.Equal(0, await BodyBytesAsync(store, refused));
        // Left: the best and three waiting runs, none of which may go.
        Assert.Equal(NewRun.NoRoom, (await store.SubmitAsync(hen, 1, frames: 2000)).Outcome);
        Assert.True(await BodyBytesAsync(store, best) > 0);
        // Another player's room is their own.
        Assert.Equal(NewRun.Queued, (await store.SubmitAsync(await store.PlayerAsync("Empty Hen"), 1, frames: 2000)).Outcome);
    }
}
