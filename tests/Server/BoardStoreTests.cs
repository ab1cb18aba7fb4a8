using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Tests;

/// <summary>The boards' order over the embedded database, with a handful of verified runs put in directly.</summary>
public sealed class BoardStoreTests
{
    [Fact]
    public async Task EachPlayerStandsOnceWithTheirBestAndTiesGoToTheEarlierRun()
    {
        await using var store = await StoreFixture.OpenAsync();
        await store.RankedAsync("Ann", 500);
        await store.RankedAsync("Bob", 900);
        await store.RankedAsync("Ann", 1200);
        await store.RankedAsync("Cid", 900);
        await store.RankedAsync("Ann", 700);
        await store.RankedAsync("Dot", 50_000, board: "level-3");
        var top = await store.Boards.TopAsync("endless", 10);
        Assert.Equal([("Ann", 1200L, 1L), ("Bob", 900L, 2L), ("Cid", 900L, 3L)], top.Select(e => (e.Player, e.Total, e.Rank)));
        Assert.Equal(2, (await store.Boards.TopAsync("endless", 2)).Count);
        Assert.Equal("Dot", Assert.Single(await store.Boards.TopAsync("level-3", 10)).Player);
    }

    [Theory]
    [InlineData("P01", 1, new[] { "P01", "P02" })]
    [InlineData("P05", 2, new[] { "P03", "P04", "P05", "P06", "P07" })]
    [InlineData("P08", 3, new[] { "P05", "P06", "P07", "P08" })]
    [InlineData("P04", 0, new[] { "P04" })]
    [InlineData("P06", 10, new[] { "P01", "P02", "P03", "P04", "P05", "P06", "P07", "P08" })]
    public async Task APlayersRankComesWithTheEntriesAroundIt(string player, int span, string[] expected)
    {
        await using var store = await StoreFixture.OpenAsync();
        // Two pairs tie, so the neighbours cross ties both ways.
        long[] totals = [1000, 900, 900, 800, 700, 700, 700, 100];
        for (var i = 1; i <= 8; i++) await store.RankedAsync($"P{i:00}", totals[i - 1]);
        var around = await store.Boards.AroundAsync("endless", DisplayName.Key(player), span);
        Assert.Equal(expected, around.Select(e => e.Player));
        Assert.Equal(expected.Select(p => long.Parse(p[1..], System.Globalization.CultureInfo.InvariantCulture)), around.Select(e => e.Rank));
    }

    [Fact]
    public async Task PagesAfterACursorWalkTheWholeBoardOnceAcrossTies()
    {
        await using var store = await StoreFixture.OpenAsync();
        for (var i = 0; i < 23; i++) await store.RankedAsync($"Walker {i:00}", 1000 - (i / 4 * 10));
        var seen = new List<Eggstorm.Server.Storage.BoardEntry>();
        Eggstorm.Server.Storage.BoardKey? after = null;
        while (true)
        {
            var page = await store.Boards.PageAsync("endless", after, 5);
            seen.AddRange(page);
            if (page.Count < 5) break;
            after = page[^1].Key;
        }
        Assert.Equal(Enumerable.Range(1, 23).Select(r => (long)r), seen.Select(e => e.Rank));
        Assert.Equal(Enumerable.Range(0, 23).Select(i => $"Walker {i:00}"), seen.Select(e => e.Player));
    }

    [Fact]
    public async Task ARunTakenAgainAfterItsClaimWentStaleIsJudgedByItsNewWorkerOnly()
    {
        await using var store = await StoreFixture.OpenAsync();
        var (_, run) = await store.SubmitAsync(await store.PlayerAsync("Eve"), 10);
        var slow = await store.Queue.ClaimAsync("slow", TimeSpan.FromMinutes(10));
        Assert.Equal(run, slow!.Id);
        Assert.Null(await store.Queue.ClaimAsync("quick", TimeSpan.FromMinutes(10)));
        var quick = await store.Queue.ClaimAsync("quick", TimeSpan.FromMilliseconds(-1));
        Assert.Equal(run, quick!.Id);
        Assert.False(await store.Queue.KeepAsync(slow, "slow"));
        Assert.False(await store.Queue.FinishAsync(slow, "slow", Verdict.Earned(10)));
        Assert.True(await store.Queue.FinishAsync(quick, "quick", Verdict.Earned(10)));
        Assert.Single(await store.Boards.TopAsync("endless", 10));
    }

    [Fact]
    public async Task MigratingAgainKeepsTheDataAndTheUniqueNames()
    {
        await using var store = await StoreFixture.OpenAsync();
        Assert.NotNull(await store.Players.AddAsync("Eve", "eve", "hash"));
        await new Eggstorm.Server.Storage.SchemaMigrator(store.Database, TimeProvider.System).MigrateAsync();
        Assert.Equal("Eve", (await store.Players.ByNameAsync("eve"))!.Name);
        Assert.Null(await store.Players.AddAsync("EVE", "eve", "hash2"));
    }
}
