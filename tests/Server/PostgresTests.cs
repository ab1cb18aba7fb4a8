using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Npgsql;

namespace Eggstorm.Server.Tests;

/// <summary>The server on a shared PostgreSQL database: the same behaviour as on SQLite, and several servers sharing one queue.</summary>
public partial class PostgresTests
{
    private static Dictionary<string, string?> On(ScratchDatabase database) => new() { ["Postgres"] = database.ConnectionString };

    [PostgresFact]
    public async Task ARealRecordedRunIsRankedWithTheTotalItEarned()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var database = new ScratchDatabase();
        using var server = new LeaderboardServer(On(database));
        var (client, _) = await server.RegisterAsync("Postgres Hen");
        var (status, body) = await server.SubmitOnTicketAsync(client, recording, total);
        Assert.Equal(202, status);
        var run = await LeaderboardServer.VerdictAsync(client, body.GetProperty("id").GetInt64());
        Assert.Equal(("ranked", total), (run.GetProperty("status").GetString(), run.GetProperty("total").GetInt64()));
        var around = await client.GetFromJsonAsync<JsonElement>("/api/boards/endless/players/postgres%20hen?span=2");
        Assert.Equal(1, Assert.Single(around.GetProperty("entries").EnumerateArray()).GetProperty("rank").GetInt64());
    }

    [PostgresFact]
    public async Task TwoServersOnOneDatabaseRankEachRunOnce()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var database = new ScratchDatabase();
        using var first = new LeaderboardServer(On(database));
        using var second = new LeaderboardServer(On(database));
        var players = new List<HttpClient>();
        for (var i = 0; i < 6; i++)
            players.Add((await (i % 2 == 0 ? first : second).RegisterAsync($"Flock {i}")).Client);

        // Every player sends two runs, each on a ticket of its own, half of the players through each server, all at once.
        var runs = new List<(HttpClient Client, string Recording)>();
        for (var p = 0; p < players.Count; p++)
            for (var copy = 0; copy < 2; copy++) runs.Add((players[p], Unique(await first.OnTicketAsync(players[p], recording), 2 * p + copy)));
        var answers = await Task.WhenAll(runs.Select(r => LeaderboardServer.SubmitAsync(r.Client, r.Recording, total)));
        Assert.All(answers, a => Assert.Equal(202, a.Status));
        // The very same bytes again, by a player of the other server, are refused as a repeat.
        Assert.Equal(409, (await LeaderboardServer.SubmitAsync(runs[2].Client, runs[2].Recording, total)).Status);

        var ids = answers.Select(a => a.Body.GetProperty("id").GetInt64()).ToArray();
        foreach (var id in ids)
            Assert.Equal("ranked", (await LeaderboardServer.VerdictAsync(players[0], id, maxSeconds: 300)).GetProperty("status").GetString());

        // Each run was judged by exactly one worker of one server.
        var judged = first.Log.Lines.Concat(second.Log.Lines).Select(l => RankedLine().Match(l)).Where(m => m.Success).Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(ids.Order(), judged.Order());
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM runs WHERE status = 'ranked'", connection);
        Assert.Equal((long)ids.Length, (long)(await count.ExecuteScalarAsync())!);

        var board = await players[0].GetFromJsonAsync<JsonElement>("/api/boards/endless?top=100");
        Assert.Equal(players.Count, board.GetProperty("entries").GetArrayLength());
        Assert.All(board.GetProperty("entries").EnumerateArray(), e => Assert.Equal(total, e.GetProperty("total").GetInt64()));
    }

    /// <summary>The same run made a distinct submission by trailing blank lines, which the reader skips.</summary>
    private static string Unique(string recording, int copy) => recording + new string('\n', copy + 1);

    [GeneratedRegex(@"Run (\d+) ranked with")]
    private static partial Regex RankedLine();
}
