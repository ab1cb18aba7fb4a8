using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Tests;

/// <summary>The boards' order over the embedded database, with a handful of verified runs put in directly.</summary>
public sealed class BoardStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "eggstorm-store-" + Guid.NewGuid().ToString("N"));
    private readonly BoardStore _store;

    public BoardStoreTests()
    {
        _store = new BoardStore(new SqliteDatabase(_dir), TimeProvider.System);
        _store.Migrate();
    }

    private void Verified(string player, long total, string board = "endless")
    {
        var id = _store.PlayerByName(player.ToLowerInvariant())?.Id ?? _store.AddPlayer(player, player.ToLowerInvariant(), "hash-" + player)!.Value;
        var run = _store.AddRun(id, board, total, "recording", $"{player}-{total}-{board}", "test")!.Value;
        var claimed = _store.Claim("worker", TimeSpan.FromMinutes(10));
        Assert.Equal(run, claimed!.Id);
        Assert.True(_store.Finish(run, "worker", Verdict.Earned(total)));
    }

    [Fact]
    public void EachPlayerStandsOnceWithTheirBestAndTiesGoToTheEarlierRun()
    {
        Verified("Ann", 500);
        Verified("Bob", 900);
        Verified("Ann", 1200);
        Verified("Cid", 900);
        Verified("Dot", 50_000, board: "level-3");
        var top = _store.Top("endless", 10);
        Assert.Equal([("Ann", 1200L, 1L), ("Bob", 900L, 2L), ("Cid", 900L, 3L)], top.Select(e => (e.Player, e.Total, e.Rank)));
        Assert.Equal(2, _store.Top("endless", 2).Count);
        Assert.Equal("Dot", Assert.Single(_store.Top("level-3", 10)).Player);
    }

    [Theory]
    [InlineData("P01", 1, new[] { "P01", "P02" })]
    [InlineData("P05", 2, new[] { "P03", "P04", "P05", "P06", "P07" })]
    [InlineData("P08", 3, new[] { "P05", "P06", "P07", "P08" })]
    [InlineData("P04", 0, new[] { "P04" })]
    public void APlayersRankComesWithTheEntriesAroundIt(string player, int span, string[] expected)
    {
        for (var i = 1; i <= 8; i++) Verified($"P{i:00}", 1000 - i);
        var around = _store.Around("endless", player.ToLowerInvariant(), span);
        Assert.Equal(expected, around.Select(e => e.Player));
        Assert.Equal(int.Parse(player[1..], System.Globalization.CultureInfo.InvariantCulture), around.Single(e => e.Player == player).Rank);
    }

    [Fact]
    public void ARunTakenAgainAfterItsClaimWentStaleIsJudgedByItsNewWorkerOnly()
    {
        var player = _store.AddPlayer("Eve", "eve", "hash")!.Value;
        var run = _store.AddRun(player, "endless", 10, "recording", "h", "test")!.Value;
        Assert.Equal(run, _store.Claim("slow", TimeSpan.FromMinutes(10))!.Id);
        Assert.Null(_store.Claim("quick", TimeSpan.FromMinutes(10)));
        Assert.Equal(run, _store.Claim("quick", TimeSpan.FromMilliseconds(-1))!.Id);
        Assert.False(_store.Finish(run, "slow", Verdict.Earned(10)));
        Assert.True(_store.Finish(run, "quick", Verdict.Earned(10)));
        Assert.Single(_store.Top("endless", 10));
    }

    [Fact]
    public void MigratingAgainKeepsTheDataAndTheUniqueNames()
    {
        Assert.NotNull(_store.AddPlayer("Eve", "eve", "hash"));
        _store.Migrate();
        Assert.Equal("Eve", _store.PlayerByName("eve")!.Name);
        Assert.Null(_store.AddPlayer("EVE", "eve", "hash2"));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }
}
