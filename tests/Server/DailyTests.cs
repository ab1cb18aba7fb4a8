using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests;

/// <summary>Today's challenge: one seed for everyone on a UTC day, verified like every run, ranked on the day's board, which stays.</summary>
public class DailyTests
{
    [Fact]
    public async Task TheDayHasOneSeedForEveryoneAndABoardOfItsOwnKeptAfterTheDay()
    {
        var clock = new TestClock(new DateTimeOffset(2026, 12, 31, 23, 0, 0, TimeSpan.Zero));
        using var server = new LeaderboardServer(services: s => s.AddSingleton<TimeProvider>(clock));
        var (day, _) = await server.RegisterAsync("Day Hen");
        var (night, _) = await server.RegisterAsync("Night Owl");
        var (late, _) = await server.RegisterAsync("Late Lark");

        var today = await day.GetFromJsonAsync<JsonElement>("/api/daily");
        Assert.Equal("daily-2026-12-31", today.GetProperty("board").GetString());
        Assert.Equal(new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), today.GetProperty("endsAt").GetInt64());
        var seed = today.GetProperty("seed").GetInt64();
        var tickets = new List<JsonElement>();
        foreach (var client in new[] { day, night, late })
        {
            using var answer = await client.PostAsJsonAsync("/api/tickets", new { board = "daily" });
            tickets.Add(await answer.Content.ReadFromJsonAsync<JsonElement>());
        }
        Assert.All(tickets, t => Assert.Equal((seed, "daily-2026-12-31"), (t.GetProperty("seed").GetInt64(), t.GetProperty("board").GetString())));

        // A run on the day's seed, verified and ranked on the day's board alone.
        var (recording, total) = RecordedRuns.Endless((ulong)seed);
        var (status, body) = await LeaderboardServer.SubmitAsync(day, LeaderboardServer.WithTicket(recording, tickets[0].GetProperty("ticket").GetString()), total);
        Assert.Equal((202, "daily-2026-12-31"), (status, body.GetProperty("board").GetString()));
        Assert.Equal("ranked", (await LeaderboardServer.VerdictAsync(day, body.GetProperty("id").GetInt64())).GetProperty("status").GetString());
        Assert.Empty((await day.GetFromJsonAsync<JsonElement>("/api/boards/endless")).GetProperty("entries").EnumerateArray());

        // The next day has a seed of its own; the day before keeps its board, and takes a run
        // finished at midnight until the next day ends.
        clock.Now = new DateTimeOffset(2027, 1, 1, 0, 30, 0, TimeSpan.Zero);
        var tomorrow = await day.GetFromJsonAsync<JsonElement>("/api/daily");
        Assert.Equal("daily-2027-01-01", tomorrow.GetProperty("board").GetString());
        Assert.NotEqual(seed, tomorrow.GetProperty("seed").GetInt64());
        var (late1, ranked) = await LeaderboardServer.SubmitAsync(night, LeaderboardServer.WithTicket(recording, tickets[1].GetProperty("ticket").GetString()), total);
        Assert.Equal(202, late1);
        await LeaderboardServer.VerdictAsync(night, ranked.GetProperty("id").GetInt64());
        clock.Now = new DateTimeOffset(2027, 1, 2, 0, 0, 0, TimeSpan.Zero);
        var (tooLate, refused) = await LeaderboardServer.SubmitAsync(late, LeaderboardServer.WithTicket(recording, tickets[2].GetProperty("ticket").GetString()), total);
        Assert.Equal(422, tooLate);
        Assert.Contains("expired on 2027-01-02 00:00 UTC", refused.GetProperty("error").GetString());

        var board = await day.GetFromJsonAsync<JsonElement>("/api/boards/daily-2026-12-31");
        Assert.Equal(["Day Hen", "Night Owl"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("player").GetString()));
        Assert.Empty((await day.GetFromJsonAsync<JsonElement>("/api/boards/daily-2027-01-01")).GetProperty("entries").EnumerateArray());
    }
}
