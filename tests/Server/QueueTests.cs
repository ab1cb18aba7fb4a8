using System.Text.RegularExpressions;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests;

/// <summary>The verification queue is fair: one run of a player at a time, players in turn, claims kept while a worker lives and taken back when it dies.</summary>
public partial class QueueTests
{
    [GeneratedRegex(@"Run (\d+) (ranked|refused)")]
    private static partial Regex VerdictLine();

    private static List<long> Judged(string log) =>
        [.. VerdictLine().Matches(log).Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// The runs each process logged a verdict on, once each of <paramref name="ids"/> is in one of the
    /// logs (10 s at most): a verdict is logged after it is kept, so "ranked" can be read before its line.
    /// </summary>
    private static async Task<List<long>[]> JudgedByAsync(IReadOnlyCollection<long> ids, params ServerProcess[] processes)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var judged = processes.Select(p => Judged(p.Output)).ToArray();
            if (ids.All(id => judged.Any(j => j.Contains(id))) || DateTime.UtcNow > until) return judged;
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task WorkersTakeOneRunOfAPlayerAtATimeAndThePlayersInTurn()
    {
        await using var store = await StoreFixture.OpenAsync();
        var flood = await store.PlayerAsync("Flood Hen");
        var other = await store.PlayerAsync("Other Hen");
        var floods = new List<long>();
        for (var i = 0; i < 3; i++) floods.Add((await store.SubmitAsync(flood, 1)).Id);
        var honest = (await store.SubmitAsync(other, 1)).Id;
        var stale = TimeSpan.FromMinutes(1);

        // The player with one run waiting goes before the one with several.
        var first = await store.Queue.ClaimAsync("one", stale);
        var second = await store.Queue.ClaimAsync("two", stale);
        Assert.Equal((honest, floods[0]), (first!.Id, second!.Id));
        // Both players have a run in flight: nothing for a third worker, however much waits.
        Assert.Null(await store.Queue.ClaimAsync("three", stale));
        Assert.True(await store.Queue.FinishAsync(first, "one", Verdict.Earned(1)));
        Assert.Null(await store.Queue.ClaimAsync("three", stale));
        Assert.True(await store.Queue.FinishAsync(second, "two", Verdict.Earned(1)));
        var third = await store.Queue.ClaimAsync("three", stale);
        Assert.Equal(floods[1], third!.Id);

        // Down to its last run, the flood still comes after a newcomer: it was served more lately.
        var late = (await store.SubmitAsync(await store.PlayerAsync("Late Hen"), 1)).Id;
        Assert.True(await store.Queue.FinishAsync(third, "three", Verdict.Earned(1)));
        Assert.Equal(late, (await store.Queue.ClaimAsync("one", stale))!.Id);
        Assert.Equal(floods[2], (await store.Queue.ClaimAsync("two", stale))!.Id);
    }

    [Fact]
    public async Task AnHonestRunWaitsForOneVerificationAtMostBehindAFlood()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["Verifiers"] = "1" });
        var flood = new List<HttpClient>();
        for (var p = 0; p < 3; p++) flood.Add((await server.RegisterAsync($"Flood {p}")).Client);
        var runs = new List<(HttpClient Client, string Recording)>();
        foreach (var client in flood)
            for (var copy = 0; copy < 4; copy++) runs.Add((client, await server.OnTicketAsync(client, recording)));
        await Task.WhenAll(runs.Select(r => LeaderboardServer.SubmitAsync(r.Client, r.Recording, total)));
        var (honest, _) = await server.RegisterAsync("Honest Hen");
        var (_, body) = await server.SubmitOnTicketAsync(honest, recording, total);
        var judgedBefore = Judged(string.Join('\n', server.Log.Lines)).Count;
        var id = body.GetProperty("id").GetInt64();
        await LeaderboardServer.VerdictAsync(honest, id);
        var order = Judged(string.Join('\n', server.Log.Lines));
        // Once it is queued, at most the one being replayed then goes before it.
        Assert.InRange(order.IndexOf(id) - judgedBefore, 0, 1);
        Assert.True(order.Count < 12, "the flood was judged before the honest run");
    }

    private sealed class SlowVerifier : IRunVerifier
    {
        public int Calls;

        public async Task<Verdict> VerifyAsync(Stream recording, CancellationToken stopping)
        {
            Interlocked.Increment(ref Calls);
            await Task.Delay(TimeSpan.FromSeconds(10), stopping);
            return Verdict.Refuse("waited");
        }
    }

    [Fact]
    public async Task AWorkerThatIsStillReplayingKeepsItsRunLongerThanTheStaleTime()
    {
        var slow = new SlowVerifier();
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["Verifiers"] = "3", ["StaleClaimSeconds"] = "3" },
            services: s => s.AddSingleton<IRunVerifier>(slow));
        var (client, _) = await server.RegisterAsync("Patient Hen");
        var (_, body) = await server.SubmitOnTicketAsync(client, RecordedRuns.Endless().Recording, 1);
        await LeaderboardServer.VerdictAsync(client, body.GetProperty("id").GetInt64(), maxSeconds: 60);
        Assert.Equal(1, slow.Calls);
    }

    [Fact]
    public async Task ARunLeftVerifyingByAKilledServerIsJudgedSoonByTheNextOne()
    {
        var (recording, total) = RecordedRuns.Endless(12);
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-killed-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string> { ["DataDir"] = data, ["Verifiers"] = "1" };
        long id;
        using (var doomed = await ServerProcess.StartAsync(settings))
        {
            using var client = new HttpClient { BaseAddress = doomed.Address };
            var token = await RegisterAsync(client, "Killed Hen");
            client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            var (_, body) = await LeaderboardServer.SubmitAsync(client, await LeaderboardServer.OnTicketAsync(new SqliteDatabase(data), client, recording), total);
            id = body.GetProperty("id").GetInt64();
            var until = DateTime.UtcNow.AddSeconds(30);
            while ((await LeaderboardServer.RunAsync(client, id)).GetProperty("status").GetString() != "verifying")
            {
                Assert.True(DateTime.UtcNow < until, "the run was never taken");
                await Task.Delay(10);
            }
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var next = await ServerProcess.StartAsync(settings);
        using var reader = new HttpClient { BaseAddress = next.Address };
        var run = await LeaderboardServer.VerdictAsync(reader, id, maxSeconds: 90);
        Assert.Equal("ranked", run.GetProperty("status").GetString());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"judged only after {clock.Elapsed.TotalSeconds:0} s");
        Assert.Equal([id], (await JudgedByAsync([id], next))[0]);
        Directory.Delete(data, recursive: true);
    }

    [PostgresFact]
    public async Task VerifyOnlyProcessesOnOneDatabaseJudgeEachRunOnce()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var database = new ScratchDatabase();
        var shared = new Dictionary<string, string> { ["Postgres"] = database.ConnectionString, ["Verifiers"] = "2" };
        using var api = await ServerProcess.StartAsync(new Dictionary<string, string>(shared) { ["Verifiers"] = "0", ["SubmitsPerMinute"] = "100" });
        using var first = await ServerProcess.StartVerifyOnlyAsync(shared);
        using var second = await ServerProcess.StartVerifyOnlyAsync(shared);
        using var client = new HttpClient { BaseAddress = api.Address };
        using var ticketing = new PostgresDatabase(database.ConnectionString);
        var ids = new List<long>();
        for (var p = 0; p < 6; p++)
        {
            client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", await RegisterAsync(client, $"Spread {p}"));
            for (var copy = 0; copy < 2; copy++)
                ids.Add((await LeaderboardServer.SubmitAsync(client, await LeaderboardServer.OnTicketAsync(ticketing, client, recording), total)).Body.GetProperty("id").GetInt64());
        }
        foreach (var id in ids) Assert.Equal("ranked", (await LeaderboardServer.VerdictAsync(client, id, maxSeconds: 300)).GetProperty("status").GetString());
        var judged = await JudgedByAsync(ids, first, second, api);
        Assert.Equal(ids.Order(), judged[0].Concat(judged[1]).Order());
        Assert.NotEmpty(judged[0]);
        Assert.NotEmpty(judged[1]);
        Assert.Empty(judged[2]);
    }

    [Fact]
    public async Task VerifyOnlyWithoutWorkersIsRefusedAtStart()
    {
        var (code, output) = await ServerProcess.RunAsync(new Dictionary<string, string> { ["Verifiers"] = "0", ["DataDir"] = Path.GetTempPath() }, ServerApp.VerifyOnly);
        Assert.Equal((2, true), (code, output.Contains("Leaderboard:Verifiers", StringComparison.Ordinal)));
    }

    private static async Task<string> RegisterAsync(HttpClient client, string name)
    {
        using var answer = await client.PostAsync("/api/players", System.Net.Http.Json.JsonContent.Create(new { name }));
        return (await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<System.Text.Json.JsonElement>(answer.Content)).GetProperty("token").GetString()!;
    }
}
