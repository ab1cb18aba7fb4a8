using Dapper;
using Eggstorm.Server.Storage;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The web pages of a seeded board through the real server, beside its JSON reads: readers go
/// round the front page, a hundred deep in the board (after a cursor taken at a random depth), a
/// player's page, the best run's page and the levels, fetching whole pages as a browser does.
/// Where the JSON reads have a latency goal, the top hundred is read again at the goal's rate
/// with page readers going flat out beside it: the goal must hold with pages in the mix.
/// </summary>
internal static class BoardPagesGoal
{
    public const int MixedPageReaders = 50;

    public static async Task<IReadOnlyList<GoalLine>> MeasureAsync(string label, Database database, IEnumerable<string> serverSettings, long players, TimeSpan each, double topPerSecond, double? maxP99Ms)
    {
        var (cursors, names) = await BoardReadsGoal.SampleAsync(database, players);
        long run;
        await using (var connection = await database.OpenAsync())
            run = await connection.ExecuteScalarAsync<long>("SELECT run_id FROM board_bests WHERE board = 'endless' ORDER BY total DESC, run_id LIMIT 1");
        using var server = await ServerUnderTest.StartAsync(serverSettings.Append("RequestsPerMinute=2000000000").Append("Verifiers=0"));
        string Page(int r, int n) => ((r + n) % 5) switch
        {
            0 => "/",
            1 => $"/boards/endless?after={cursors[(r * 31 + n) % cursors.Count]}",
            2 => "/players/" + Uri.EscapeDataString(names[(r * 17 + n) % names.Count]),
            3 => $"/runs/{run}",
            _ => "/levels",
        };
        var views = await ReadLoad.RunAsync(server.Address, BoardReadsGoal.Readers, each, Page);
        // What was read: so many distinct pages, each made at most once per cache period, the rest served as made.
        var addresses = 3 + cursors.Distinct().Count() + names.Distinct().Count();
        var lines = new List<GoalLine> { new($"{label}: web pages ({addresses} addresses), {BoardReadsGoal.Readers} readers flat out", Views(views), "", null) };
        if (maxP99Ms is not { } p99) return lines;
        var mixed = ReadLoad.RunAsync(server.Address, BoardReadsGoal.Readers, each, (_, _) => "/api/boards/endless?top=100", topPerSecond);
        var beside = ReadLoad.RunAsync(server.Address, MixedPageReaders, each, Page);
        await Task.WhenAll(mixed, beside);
        lines.Add(new GoalLine($"{label}: top 100, {topPerSecond:0}/s offered, {MixedPageReaders} page readers beside", mixed.Result.ToString(),
            FormattableString.Invariant($"p99 <= {p99:0} ms"), mixed.Result.Failed == 0 && mixed.Result.P99Ms <= p99));
        lines.Add(new GoalLine($"{label}:   the {MixedPageReaders} page readers beside it", Views(beside.Result), "", null));
        return lines;
    }

    private static string Views(ReadLoad load) => load.ToString().Replace("reads/s", "views/s", StringComparison.Ordinal);
}
