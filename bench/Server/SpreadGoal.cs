using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Npgsql;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Verification across machines: one API process without workers and two verify-only processes on
/// one PostgreSQL database. Eight players send five runs each; every run must be judged once, and
/// both verify-only processes must have judged some.
/// </summary>
public static partial class SpreadGoal
{
    private const int Senders = 8;
    private const int RunsEach = 5;

    [GeneratedRegex(@"Run (\d+) (ranked|refused)")]
    private static partial Regex VerdictLine();

    public static async Task<IReadOnlyList<GoalLine>> MeasureAsync(string admin)
    {
        const string label = "verification across machines: 1 API + 2 verify-only processes on PostgreSQL";
        var (text, total) = EndlessRecordings.ReportedBest();
        var recording = Encoding.UTF8.GetBytes(text);
        var scratch = "eggstorm_spread_" + Guid.NewGuid().ToString("N");
        await AdminAsync(admin, $"CREATE DATABASE {scratch}");
        try
        {
            var postgres = new NpgsqlConnectionStringBuilder(admin) { Database = scratch }.ToString();
            string[] settings = [$"Postgres={postgres}", "Verifiers=0", .. ServerUnderTest.NoLimits];
            using var api = await ServerUnderTest.StartAsync(settings);
            await using var tickets = await ServerTickets.OpenAsync(settings);
            using var first = await ServerUnderTest.StartAsync([$"Postgres={postgres}", "Verifiers=2"], verifyOnly: true);
            using var second = await ServerUnderTest.StartAsync([$"Postgres={postgres}", "Verifiers=2"], verifyOnly: true);
            using var http = new HttpClient { BaseAddress = api.Address };
            var clock = Stopwatch.StartNew();
            var ids = new List<long>();
            for (var p = 0; p < Senders; p++)
            {
                var token = await Players.RegisterAsync(http, $"Spread {p}");
                for (var copy = 0; copy < RunsEach; copy++) ids.Add(await Players.SubmitAsync(http, token, await tickets.OnTicketAsync(token, recording, 1 + p * RunsEach + copy), total));
            }
            foreach (var id in ids)
                while (await Players.StatusAsync(http, id) is "pending" or "verifying")
                {
                    if (clock.Elapsed > TimeSpan.FromMinutes(10)) return [new GoalLine(label, "not all judged within 10 minutes", "each judged once", false)];
                    await Task.Delay(100);
                }
            var byFirst = Judged(first.Output);
            var bySecond = Judged(second.Output);
            var all = byFirst.Concat(bySecond).ToList();
            var twice = all.Count - all.Distinct().Count();
            var lost = ids.Except(all).Count() + Judged(api.Output).Count;
            return
            [
                new GoalLine(label, FormattableString.Invariant($"{ids.Count} runs in {clock.Elapsed.TotalSeconds:0} s: {byFirst.Count} + {bySecond.Count}, {twice} twice, {lost} lost"),
                    "each judged once, by both", twice == 0 && lost == 0 && byFirst.Count > 0 && bySecond.Count > 0),
            ];
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await AdminAsync(admin, $"DROP DATABASE IF EXISTS {scratch} WITH (FORCE)");
        }
    }

    private static List<long> Judged(string output) =>
        [.. VerdictLine().Matches(output).Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];

    private static async Task AdminAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
