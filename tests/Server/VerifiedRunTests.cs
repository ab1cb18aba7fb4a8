using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Eggstorm.Server.Tests;

/// <summary>Runs submitted end to end: replayed by the server's verifier workers, ranked only with the replayed total.</summary>
public class VerifiedRunTests
{
    [Fact]
    public async Task ARealRecordedRunIsRankedWithTheTotalItEarned()
    {
        var (played, total) = RecordedRuns.Endless();
        Assert.True(total > 0);
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Hen Pecker");

        var recording = await server.OnTicketAsync(client, played);
        var (status, body) = await LeaderboardServer.SubmitAsync(client, recording, total);
        Assert.Equal(202, status);
        var id = body.GetProperty("id").GetInt64();
        var run = await LeaderboardServer.VerdictAsync(client, id);
        Assert.Equal("ranked", run.GetProperty("status").GetString());
        Assert.Equal(total, run.GetProperty("total").GetInt64());

        var board = await client.GetFromJsonAsync<JsonElement>("/api/boards/endless");
        var entry = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal("Hen Pecker", entry.GetProperty("player").GetString());
        Assert.Equal(total, entry.GetProperty("total").GetInt64());
        Assert.Equal(1, entry.GetProperty("rank").GetInt64());
        // Anyone can fetch the run behind an entry, byte for byte as it was sent.
        using var anyone = server.CreateClient();
        Assert.Equal(recording, await anyone.GetStringAsync(entry.GetProperty("recording").GetString()));
    }

    public static TheoryData<string, string> EditedRuns => new()
    {
        { "claims more than it earned", "claim+1" },
        { "input of the middle frames taken out", "drop-middle" },
        { "another random state", "rng" },
    };

    [Theory]
    [MemberData(nameof(EditedRuns))]
    public async Task AnEditedRecordingIsRefusedWithAReasonAndNothingRanked(string what, string edit)
    {
        var (recording, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Yolk Breaker");

        var claimed = edit == "claim+1" ? total + 1 : total;
        var (status, body) = await LeaderboardServer.SubmitAsync(client, Edit(await server.OnTicketAsync(client, recording), edit), claimed);
        // An edit the format checks can see (a gap longer than the recording's marks allow) is
        // refused at the door; the others only by the replay.
        Assert.True(status is 202 or 422, what);
        var verdict = status == 422 ? body : await LeaderboardServer.VerdictAsync(client, body.GetProperty("id").GetInt64());
        if (status == 202) Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.False(string.IsNullOrWhiteSpace(verdict.GetProperty(status == 422 ? "error" : "reason").GetString()), what);
        var board = await client.GetFromJsonAsync<JsonElement>("/api/boards/endless");
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
        if (edit != "claim+1") return;
        // A wrong claim learns nothing of the right total, from the run or from its story.
        var id = body.GetProperty("id").GetInt64();
        Assert.DoesNotContain(total.ToString(System.Globalization.CultureInfo.InvariantCulture), await client.GetStringAsync($"/api/runs/{id}"));
        using var story = await client.GetAsync($"/api/runs/{id}/story");
        Assert.DoesNotContain(total.ToString(System.Globalization.CultureInfo.InvariantCulture), await story.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, string> RefusedAtTheDoor => new()
    {
        { "content", "other game content" },
        { "game", "another version of the game" },
        { "torn", "cut short" },
    };

    [Theory]
    [MemberData(nameof(RefusedAtTheDoor))]
    public async Task ARunOfAnotherVersionOrTornIsRefusedAtOnce(string edit, string reason)
    {
        var (recording, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Shell Shock");
        var (status, body) = await LeaderboardServer.SubmitAsync(client, Edit(await server.OnTicketAsync(client, recording), edit), total);
        Assert.Equal(422, status);
        Assert.Contains(reason, body.GetProperty("error").GetString());
        var health = await client.GetFromJsonAsync<JsonElement>("/api/health");
        Assert.Equal(0, health.GetProperty("unverified").GetInt64());
    }

    [Fact]
    public async Task TheSameRunSentTwiceIsRankedOnce()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Double Yolk");
        var ticketed = await server.OnTicketAsync(client, recording);
        var (first, body) = await LeaderboardServer.SubmitAsync(client, ticketed, total);
        var (second, again) = await LeaderboardServer.SubmitAsync(client, ticketed, total);
        Assert.Equal((202, 409), (first, second));
        Assert.Contains("submitted before", again.GetProperty("error").GetString());
        await LeaderboardServer.VerdictAsync(client, body.GetProperty("id").GetInt64());
        var board = await client.GetFromJsonAsync<JsonElement>("/api/boards/endless");
        Assert.Single(board.GetProperty("entries").EnumerateArray());
    }

    /// <summary>The recording with one thing changed in it.</summary>
    internal static string Edit(string recording, string edit)
    {
        var lines = recording.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        var header = JsonNode.Parse(lines[0])!.AsObject();
        switch (edit)
        {
            case "claim+1": return recording;
            case "drop-middle":
                var inputs = lines.Count - 2;
                lines.RemoveRange(1 + inputs / 4, inputs / 2);
                break;
            case "rng": header["rng"] = "0123456789abcdef0123456789abcdef"; break;
            case "content": header["content"] = new string('0', 64); break;
            case "game": header["game"] = "0.0.0-elsewhere"; break;
            case "torn": lines.RemoveAt(lines.Count - 1); break;
            default: throw new ArgumentException(edit);
        }
        lines[0] = header.ToJsonString();
        return string.Join('\n', lines) + "\n";
    }
}
