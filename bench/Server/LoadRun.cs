using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Eggstorm.Server;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Tickets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.Builder;
using Npgsql;

namespace Eggstorm.Bench.Server;

/// <summary>
/// The leaderboard server under load on loopback, with SQLite and (when a connection string is
/// given in EGGSTORM_BENCH_POSTGRES or EGGSTORM_TEST_POSTGRES) PostgreSQL: 200 readers of the
/// board, 50 readers of the web pages and 20 players submitting runs for a fixed time. Prints
/// reads and page views per second, their latency and whether every accepted run was judged
/// exactly once.
/// </summary>
public static class LoadRun
{
    public const int Readers = 200;
    public const int Submitters = 20;

    public static int Print(int seconds)
    {
        var (recording, total) = EndlessRecordings.ReportedBest();
        Console.WriteLine($"{"server load on loopback",-46} {"reads/s",9} {"median",9} {"p99",9} {"sent",6} {"ranked",7} {"lost",5} {"twice",6}");
        Run("SQLite", null, recording, total, seconds).GetAwaiter().GetResult();
        var postgres = Environment.GetEnvironmentVariable("EGGSTORM_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("EGGSTORM_TEST_POSTGRES");
        if (string.IsNullOrEmpty(postgres)) Console.WriteLine($"{"PostgreSQL",-46} skipped: set EGGSTORM_BENCH_POSTGRES to a connection string");
        else Run("PostgreSQL", postgres, recording, total, seconds).GetAwaiter().GetResult();
        return 0;
    }

    private static async Task Run(string label, string? postgres, string recording, long total, int seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "eggstorm-load-" + Guid.NewGuid().ToString("N"));
        var scratch = postgres == null ? null : "eggstorm_load_" + Guid.NewGuid().ToString("N");
        if (scratch != null) await Admin(postgres!, $"CREATE DATABASE {scratch}");
        try
        {
            string[] args =
            [
                "--urls=http://127.0.0.1:0", $"--Leaderboard:DataDir={dataDir}", "--Leaderboard:RequestsPerMinute=100000000",
                "--Leaderboard:SubmitsPerMinute=6", "--Leaderboard:RegistrationsPerHour=1000", "--Logging:LogLevel:Default=Warning",
                $"--Leaderboard:Postgres={(scratch == null ? "" : new NpgsqlConnectionStringBuilder(postgres) { Database = scratch }.ToString())}",
            ];
            await using var app = await ServerApp.BuildAsync(args);
            await app.StartAsync();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Readers + Submitters }) { BaseAddress = new Uri(app.Urls.First()) };
            var tokens = new List<string>();
            var playerIds = new List<long>();
            var players = app.Services.GetRequiredService<PlayerStore>();
            var tickets = app.Services.GetRequiredService<TicketStore>();
            for (var i = 0; i < Submitters; i++)
            {
                using var answer = await http.PostAsJsonAsync("/api/players", new { name = $"Load {i}" });
                tokens.Add((await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!);
                playerIds.Add((await players.ByTokenAsync(PlayerTokens.Hash(tokens[^1])))!.Id);
            }

            var until = Stopwatch.StartNew();
            var window = TimeSpan.FromSeconds(seconds);
            var latencies = new List<double>[Readers];
            var pageLatencies = new List<double>[PageViews.Readers];
            var accepted = new List<long>[Submitters];
            var readers = Enumerable.Range(0, Readers).Select(r => Task.Run(async () =>
            {
                var mine = latencies[r] = new List<double>(1 << 14);
                for (var n = 0; until.Elapsed < window; n++)
                {
                    var start = Stopwatch.GetTimestamp();
                    var path = n % 2 == 0 ? "/api/boards/endless?top=10" : $"/api/boards/endless/players/Load%20{n % Submitters}?span=3";
                    using var answer = await http.GetAsync(path);
                    await answer.Content.ReadAsByteArrayAsync();
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }));
            var submitters = Enumerable.Range(0, Submitters).Select(s => Task.Run(async () =>
            {
                var mine = accepted[s] = new List<long>();
                for (var n = 0; until.Elapsed < window; n++)
                {
                    // Each submission on a ticket of its own, as the game's are, on the seed the run was played on.
                    var ticketed = await tickets.PutOnTicketAsync(playerIds[s], recording, "endless", long.MaxValue / 2);
                    using var request = new HttpRequestMessage(HttpMethod.Post, string.Create(CultureInfo.InvariantCulture, $"/api/runs?claimed={total}"))
                    {
                        Content = new StringContent(ticketed, Encoding.UTF8, "application/x-ndjson"),
                    };
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[s]);
                    using var answer = await http.SendAsync(request);
                    if ((int)answer.StatusCode == 202) mine.Add((await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64());
                    else await Task.Delay(TimeSpan.FromSeconds(1));
                }
            }));
            var pages = PageViews.Start(http, until, window, pageLatencies, n => $"Load {n % Submitters}", run: 1);
            await Task.WhenAll(readers.Concat(submitters).Concat(pages));
            var elapsed = until.Elapsed.TotalSeconds;

            // Every accepted run must get exactly one verdict; wait for the workers (bounded).
            var ids = accepted.SelectMany(a => a).ToList();
            var waited = Stopwatch.StartNew();
            while ((await http.GetFromJsonAsync<JsonElement>("/api/health")).GetProperty("unverified").GetInt64() > 0 && waited.Elapsed < TimeSpan.FromMinutes(15))
                await Task.Delay(500);
            var ranked = 0;
            var lost = 0;
            foreach (var id in ids)
            {
                var run = await http.GetFromJsonAsync<JsonElement>($"/api/runs/{id}");
                var status = run.GetProperty("status").GetString();
                if (status == "ranked" && run.GetProperty("total").GetInt64() == total) ranked++;
                else if (status != "refused") lost++;
            }
            var board = await http.GetFromJsonAsync<JsonElement>("/api/boards/endless?top=100");
            var twice = board.GetProperty("entries").GetArrayLength() - board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("player").GetString()).Distinct().Count();
            var all = latencies.SelectMany(l => l).Order().ToArray();
            var rps = all.Length / elapsed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label + $" ({Readers} readers, {Submitters} submitters, {seconds} s)",-46} {rps,9:0} {all[all.Length / 2],7:0.00}ms {all[(int)(all.Length * 0.99)],7:0.00}ms {ids.Count,6} {ranked,7} {lost,5} {twice,6}"));
            var views = pageLatencies.SelectMany(l => l).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{$"  beside them, {PageViews.Readers} page readers (views/s)",-46} {views.Length / elapsed,9:0} {views[views.Length / 2],7:0.00}ms {views[(int)(views.Length * 0.99)],7:0.00}ms"));
            await app.StopAsync();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            NpgsqlConnection.ClearAllPools();
            if (scratch != null) await Admin(postgres!, $"DROP DATABASE IF EXISTS {scratch} WITH (FORCE)");
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task Admin(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
