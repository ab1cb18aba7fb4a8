using Dapper;
using Eggstorm.Server.Storage;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The web pages of a seeded board through the real server, beside its JSON reads: readers go
/// round the front page, a hundred deep in the board (after a cursor taken at a random depth), a
/// player's page, the best run's page and the levels, fetching whole pages as a browser does.
/// </summary>
internal static class BoardPagesGoal
{
    public static async Task<GoalLine> MeasureAsync(string label, Database database, IEnumerable<string> serverSettings, long players, TimeSpan each)
    {
        var (cursors, names) = await BoardReadsGoal.SampleAsync(database, players);
        long run;
        await using (var connection = await database.OpenAsync())
            run = await connection.ExecuteScalarAsync<long>("SELECT run_id FROM board_bests WHERE board = 'endless' ORDER BY total DESC, run_id LIMIT 1");
        using var server = await ServerUnderTest.StartAsync(serverSettings.Append("RequestsPerMinute=2000000000").Append("Verifiers=0"));
        var views = await ReadLoad.RunAsync(server.Address, BoardReadsGoal.Readers, each, (r, n) => ((r + n) % 5) switch
        {
            0 => "/",
            1 => $"/boards/endless?after={cursors[(r * 31 + n) % cursors.Count]}",
            2 => "/players/" + Uri.EscapeDataString(names[(r * 17 + n) % names.Count]),
            3 => $"/runs/{run}",
            _ => "/levels",
        });
        // What was read: so many distinct pages, each made at most once per cache period, the rest served as made.
        var addresses = 3 + cursors.Distinct().Count() + names.Distinct().Count();
        return new GoalLine($"{label}: web pages ({addresses} addresses), {BoardReadsGoal.Readers} readers flat out", views.ToString().Replace("reads/s", "views/s", StringComparison.Ordinal), "", null);
    }
}
