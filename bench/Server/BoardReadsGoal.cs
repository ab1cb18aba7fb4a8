using Dapper;
using Eggstorm.Server.Storage;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Reads of a seeded board through the real server: the top hundred, a hundred deep in the board
/// (after a cursor taken at a random depth) and a player's rank with three entries either side.
/// Each by 200 readers: first offering the goal's rate together (its p99 is the goal's), then as
/// fast as they can (the most the server serves).
/// </summary>
internal static class BoardReadsGoal
{
    public const int Readers = 200;
    private const int Samples = 64;

    public static async Task<IReadOnlyList<GoalLine>> MeasureAsync(string label, Database database, IEnumerable<string> serverSettings, long players, TimeSpan each, double minPerSecond, double? maxP99Ms)
    {
        var (cursors, names) = await SampleAsync(database, players);
        using var server = await ServerUnderTest.StartAsync(serverSettings.Concat(ServerUnderTest.NoLimits).Append("Verifiers=0"));
        var kinds = new (string Name, Func<int, int, string> Path)[]
        {
            ("top 100", (_, _) => "/api/boards/endless?top=100"),
            ("100 deep in the board, after a cursor", (r, n) => $"/api/boards/endless?top=100&after={cursors[(r * 31 + n) % cursors.Count]}"),
            ("a player's rank with 3 either side", (r, n) => $"/api/boards/endless/players/{Uri.EscapeDataString(names[(r * 17 + n) % names.Count])}?span=3"),
        };
        var lines = new List<GoalLine>();
        foreach (var (name, path) in kinds)
        {
            var most = await ReadLoad.RunAsync(server.Address, Readers, each, path);
            lines.Add(new GoalLine($"{label}: {name}, {Readers} readers flat out", most.ToString(), FormattableString.Invariant($">= {minPerSecond:0}/s"),
                most.Failed == 0 && most.PerSecond >= minPerSecond));
            if (maxP99Ms is not { } p99) continue;
            var paced = await ReadLoad.RunAsync(server.Address, Readers, each, path, minPerSecond);
            lines.Add(new GoalLine($"{label}: {name}, {minPerSecond:0}/s offered", paced.ToString(), FormattableString.Invariant($"p99 <= {p99:0} ms"),
                paced.Failed == 0 && paced.P99Ms <= p99));
        }
        return lines;
    }

    /// <summary>Cursors at random depths of the endless board and names of players on it, read straight from the database.</summary>
    internal static async Task<(List<string> Cursors, List<string> Names)> SampleAsync(Database database, long players)
    {
        await using var connection = await database.OpenAsync();
        var entries = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM board_bests WHERE board = 'endless'");
        var random = new Random(27);
        var cursors = new List<string>();
        var names = new List<string>();
        for (var i = 0; i < Samples; i++)
        {
            var at = await connection.QuerySingleAsync<BoardKey>(
                "SELECT total AS Total, run_id AS RunId FROM board_bests WHERE board = 'endless' ORDER BY total DESC, run_id LIMIT 1 OFFSET @depth",
                new { depth = random.NextInt64(entries / 10, entries - 100) });
            cursors.Add(at.ToString());
            names.Add(await connection.QuerySingleAsync<string>(
                "SELECT p.name FROM board_bests b JOIN players p ON p.id = b.player_id WHERE b.board = 'endless' AND b.player_id >= @id ORDER BY b.player_id LIMIT 1",
                new { id = random.NextInt64(1, players) }));
        }
        return (cursors, names);
    }
}
