using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;
using Key = Eggstorm.Server.Storage.RankIndex.Key;

namespace Eggstorm.Server.Tests;

/// <summary>Ranks counted by the rank index, against a plain sorted list and against the board as the database holds it.</summary>
public sealed class RankIndexTests
{
    [Theory]
    [InlineData(1, 0, 5_000)]
    [InlineData(2, 3_000, 20_000)]
    [InlineData(3, 50_000, 20_000)]
    public void EveryRankMatchesASortedListThroughAdditionsAndRemovals(int seed, int filled, int steps)
    {
        var random = new Random(seed);
        // Few distinct totals, so ties (ordered by run) are everywhere.
        Key Any() => new(random.Next(0, 400), random.Next(0, 1_000_000));
        var reference = new SortedSet<Key>(Enumerable.Range(0, filled).Select(_ => Any()));
        var index = new RankIndex();
        index.Fill(reference);
        for (var step = 0; step < steps; step++)
        {
            if (reference.Count > 0 && random.Next(3) == 0)
            {
                var gone = reference.ElementAt(random.Next(reference.Count));
                reference.Remove(gone);
                Assert.True(index.Remove(gone));
            }
            else
            {
                var key = Any();
                if (reference.Add(key)) index.Add(key);
            }
            if (step % 97 != 0) continue;
            var probe = Any();
            Assert.Equal(reference.Count(k => k.CompareTo(probe) < 0), index.Above(probe));
        }
        Assert.Equal(reference.Count, index.Count);
        Assert.False(index.Remove(new Key(-1, -1)));
        var i = 0;
        foreach (var key in reference) Assert.Equal(i++, index.Above(key));
    }

    [Fact]
    public async Task AServerFollowsChangesAnotherMadeAndReadsTheBoardAgainWhenTheLogNoLongerReachesBack()
    {
        await using var store = await StoreFixture.OpenAsync();
        for (var i = 1; i <= 6; i++) await store.RankedAsync($"Early {i}", 100 * i);
        var elsewhere = new BoardStore(store.Database, new BoardRanks(store.Database, TimeProvider.System));
        Assert.Equal(6, (await elsewhere.AroundAsync("endless", DisplayName.Key("Early 1"), 0))[0].Rank);

        // This server ranks three more (the last below its player's best); the other's index learns them from the log.
        await store.RankedAsync("Late", 350);
        await store.RankedAsync("Early 1", 650);
        await store.RankedAsync("Early 2", 150);
        Assert.Equal([(1L, "Early 1"), (2L, "Early 6")], (await elsewhere.AroundAsync("endless", DisplayName.Key("Early 1"), 1)).Select(e => (e.Rank, e.Player)));
        Assert.Equal(5, (await elsewhere.AroundAsync("endless", DisplayName.Key("Late"), 0))[0].Rank);

        // Two more, and the log let go of all but the last: the other reads the board whole again.
        await store.RankedAsync("Later", 50);
        await store.RankedAsync("Last", 40);
        await using (var connection = await store.Database.OpenAsync())
            await Dapper.SqlMapper.ExecuteAsync(connection, "DELETE FROM board_changes WHERE version < (SELECT MAX(version) FROM board_changes)");
        Assert.Equal([(8L, "Later"), (9L, "Last")], (await elsewhere.AroundAsync("endless", DisplayName.Key("Later"), 1)).Skip(1).Select(e => (e.Rank, e.Player)));
        var page = await elsewhere.PageAsync("endless", new BoardKey(400, long.MaxValue), 3);
        Assert.Equal([(5L, "Late"), (6L, "Early 3"), (7L, "Early 2")], page.Select(e => (e.Rank, e.Player)));
    }
}
