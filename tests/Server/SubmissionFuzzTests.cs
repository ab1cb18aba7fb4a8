using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Tests;

/// <summary>
/// Malformed and mutated submissions thrown at the endpoint: every answer is a refusal or an
/// acceptance (never a server failure), the server stays up, and nothing is ranked with a total its
/// own replay of the exact bytes did not reach.
/// </summary>
public class SubmissionFuzzTests
{
    private const int Cases = 60;

    [Fact]
    public async Task NoMangledSubmissionIsRankedAndTheServerStaysUp()
    {
        var (recording, total) = RecordedRuns.Endless();
        Assert.True(recording.Length < 7_000_000, $"the recording is {recording.Length} characters");
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["Verifiers"] = "3" });
        var (client, _) = await server.RegisterAsync("Fuzzy Chick");
        var random = new Random(20261223);
        var accepted = new List<(long Id, string Body)>();
        for (var i = 0; i < Cases; i++)
        {
            var body = Mangle(await server.OnTicketAsync(client, recording), random);
            var claimed = random.Next(4) == 0 ? random.NextInt64(-5, long.MaxValue) : total;
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            using var answer = await client.PostAsync($"/api/runs?claimed={claimed}", content);
            var status = (int)answer.StatusCode;
            Assert.True(status is 202 or 400 or 409 or 413 or 422, $"case {i} answered {status}");
            var reply = await answer.Content.ReadFromJsonAsync<JsonElement>();
            if (status == 202) accepted.Add((reply.GetProperty("id").GetInt64(), body));
            else Assert.False(string.IsNullOrWhiteSpace(reply.GetProperty("error").GetString()));
        }
        Assert.NotEmpty(accepted);
        foreach (var (id, body) in accepted)
        {
            var run = await LeaderboardServer.VerdictAsync(client, id, maxSeconds: 300);
            if (run.GetProperty("status").GetString() != "ranked") continue;
            // A mutation the game does not notice (an input it ignores) may rank, but only with what it earns.
            var replayed = RunReplayer.Replay(HeadlessHost.DefaultContentRoot, body, long.MaxValue);
            Assert.Equal(replayed.Total, run.GetProperty("total").GetInt64());
        }
        using var health = await client.GetAsync("/api/health");
        Assert.True(health.IsSuccessStatusCode);
    }

    private static string Mangle(string recording, Random random)
    {
        var lines = recording.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        var pick = random.Next(lines.Count);
        switch (random.Next(9))
        {
            case 0: // a character flipped somewhere
                var chars = recording.ToCharArray();
                var at = random.Next(chars.Length);
                chars[at] = (char)random.Next(32, 127);
                return new string(chars);
            case 1: return recording[..random.Next(recording.Length)];
            case 2: lines.RemoveAt(pick); break;
            case 3: lines.Insert(pick, lines[random.Next(lines.Count)]); break;
            case 4: lines[pick] = "{\"f\":" + random.NextInt64() + ",\"e\":[{\"k\":\"PointerDown\",\"x\":1e39,\"y\":-0}]}"; break;
            case 5: lines[pick] = new string('[', random.Next(1, 5000)); break;
            case 6: lines.Insert(Math.Max(1, pick), "{\"f\":" + (pick * 7) + ",\"e\":[{\"k\":\"KeyDown\",\"key\":\"Back\"}]}"); break;
            case 7: lines[^1] = "{\"end\":" + random.NextInt64(-10, 1_000_000_000) + "}"; break;
            default: return Encoding.UTF8.GetString(Enumerable.Range(0, random.Next(1, 300)).Select(_ => (byte)random.Next(0, 128)).ToArray());
        }
        return string.Join('\n', lines) + "\n";
    }
}
