using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Eggstorm.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests;

/// <summary>Runs rank only on a ticket of the server's, used once, by the player it was given to, on its seed and board.</summary>
public class TicketTests
{
    public static TheoryData<string, string> Refused => new()
    {
        { "no ticket", "carries no ticket" },
        { "a ticket of another server", "not one this server gave out" },
        { "a copy of another player's ranked run, one newline added", "given to another player" },
        { "another player's ticket", "given to another player" },
        { "the ticket used by another run", "used by another run" },
        { "another seed than the ticket's", "not played on its ticket's seed" },
        { "a random state of its own", "not played on its ticket's seed" },
        { "an expired ticket", "expired on 1970-01-01 00:00 UTC" },
        { "a ticket for a level's board", "for the board 'level-3'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ARunOffItsTicketIsRefusedWithTheReasonAndNothingRanked(string what, string reason)
    {
        var (recording, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (owner, _) = await server.RegisterAsync("Ticket Hen");
        var (copier, _) = await server.RegisterAsync("Copy Cat");

        // The owner's run, ranked on the owner's ticket.
        var owned = await server.OnTicketAsync(owner, recording);
        var (_, accepted) = await LeaderboardServer.SubmitAsync(owner, owned, total);
        var ownRun = accepted.GetProperty("id").GetInt64();
        Assert.Equal("ranked", (await LeaderboardServer.VerdictAsync(owner, ownRun)).GetProperty("status").GetString());

        var (sender, sent) = what switch
        {
            "no ticket" => (copier, LeaderboardServer.WithTicket(recording, null)),
            "a ticket of another server" => (copier, recording),
            "a copy of another player's ranked run, one newline added" => (copier, await owner.GetStringAsync($"/api/runs/{ownRun}/recording") + "\n"),
            "another player's ticket" => (copier, await server.OnTicketAsync(owner, recording)),
            "the ticket used by another run" => (owner, owned + "\n"),
            "another seed than the ticket's" => (copier, Header(await server.OnTicketAsync(copier, recording), h => h["seed"] = h["seed"]!.GetValue<ulong>() + 1)),
            "a random state of its own" => (copier, Header(await server.OnTicketAsync(copier, recording), h => h["rng"] = "0123456789abcdef0123456789abcdef")),
            "an expired ticket" => (copier, await server.OnTicketAsync(copier, recording, expiresAt: 0)),
            "a ticket for a level's board" => (copier, await server.OnTicketAsync(copier, recording, board: "level-3")),
            _ => throw new ArgumentException(what),
        };
        var (status, body) = await LeaderboardServer.SubmitAsync(sender, sent, total);
        Assert.Equal(422, status);
        Assert.Contains(reason, body.GetProperty("error").GetString());
        var board = await owner.GetFromJsonAsync<JsonElement>("/api/boards/endless");
        Assert.Equal(["Ticket Hen"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("player").GetString()));
    }

    [Fact]
    public async Task TheServerChoosesTheSeedAndHandsEachNonceOutOnceKeepingOnlyItsHash()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["OpenTickets"] = "2" });
        var (client, _) = await server.RegisterAsync("Seed Hen");
        var tickets = new List<JsonElement>();
        for (var i = 0; i < 3; i++)
        {
            using var answer = await client.PostAsJsonAsync("/api/tickets", new { board = "endless" });
            Assert.Equal(System.Net.HttpStatusCode.Created, answer.StatusCode);
            tickets.Add(await answer.Content.ReadFromJsonAsync<JsonElement>());
        }
        Assert.Equal(3, tickets.Select(t => t.GetProperty("ticket").GetString()).Distinct().Count());
        Assert.Equal(3, tickets.Select(t => t.GetProperty("seed").GetInt64()).Distinct().Count());
        Assert.All(tickets, t => Assert.Equal("endless", t.GetProperty("board").GetString()));
        Assert.All(tickets, t => Assert.InRange(t.GetProperty("expiresAt").GetInt64() - t.GetProperty("now").GetInt64(), 5 * 86_400_000L - 1000, 5 * 86_400_000L));

        // Only hashes are kept, and beyond the open tickets a player may hold, the oldest is void.
        var text = string.Concat(Directory.GetFiles(server.DataDir, "leaderboard.db*").Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        Assert.All(tickets, t => Assert.DoesNotContain(t.GetProperty("ticket").GetString()!, text));
        await using (var connection = await server.Services.GetRequiredService<Database>().OpenAsync())
            Assert.Equal(2, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM tickets WHERE expires_at > @now", new { now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }));
        using var anonymous = server.CreateClient();
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await anonymous.PostAsJsonAsync("/api/tickets", new { board = "endless" })).StatusCode);
        using var wrong = await client.PostAsJsonAsync("/api/tickets", new { board = "daily-2020-01-01" });
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, wrong.StatusCode);
    }

    private static string Header(string recording, Action<JsonObject> change)
    {
        var lines = recording.Split('\n');
        var header = JsonNode.Parse(lines[0])!.AsObject();
        change(header);
        lines[0] = header.ToJsonString();
        return string.Join('\n', lines);
    }
}
