using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Eggstorm.Server.Tests;

/// <summary>Bad requests get a 4xx with a reason, never a stack trace; limits hold.</summary>
public class RequestSafetyTests
{
    public static TheoryData<string, string, string?, bool, int, string> BadRequests => new()
    {
        { "POST", "/api/runs?claimed=5", "{}", false, 401, "Bearer" },
        { "POST", "/api/runs", "{}", true, 400, "claimed=N" },
        { "POST", "/api/runs?claimed=-3", "{}", true, 400, "claimed=N" },
        { "POST", "/api/runs?claimed=5", "not a recording", true, 422, "damaged" },
        { "POST", "/api/runs?claimed=5", "", true, 422, "empty" },
        { "POST", "/api/runs?claimed=5", "{\"format\":\"eggstorm-replay\",\"version\":99,\"seed\":1}\n{\"end\":1}", true, 422, "version 99" },
        { "POST", "/api/runs?claimed=5", new string('x', 5000), true, 413, "larger than 4096 bytes" },
        { "POST", "/api/players", "{\"name\": 12}", false, 400, "names no \"name\"" },
        { "POST", "/api/players", "[{", false, 400, "not JSON" },
        { "GET", "/api/boards/everything", null, false, 404, "no board 'everything'" },
        { "GET", "/api/boards/level-17", null, false, 404, "no board" },
        { "GET", "/api/boards/endless?top=0", null, false, 400, "top is 1 to 100" },
        { "GET", "/api/boards/endless?top=many", null, false, 400, "malformed" },
        { "GET", "/api/boards/endless/players/Nobody", null, false, 404, "no verified run" },
        { "GET", "/api/runs/999", null, false, 404, "no run 999" },
        { "GET", "/api/runs/999/recording", null, false, 404, "no run 999" },
        { "GET", "/api/nothing", null, false, 404, "nothing at this address" },
        { "DELETE", "/api/boards/endless", null, false, 405, "does not take that method" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task ABadRequestIsRefusedWithItsReason(string method, string path, string? body, bool signedIn, int status, string reason)
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["MaxRecordingBytes"] = "4096" });
        var client = signedIn ? (await server.RegisterAsync("Scrambler")).Client : server.CreateClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body != null) request.Content = new StringContent(body);
        using var answer = await client.SendAsync(request);
        Assert.Equal(status, (int)answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        Assert.DoesNotContain("   at ", text);
    }

    [Fact]
    public async Task ABodyThatIsNotUtf8IsRefused()
    {
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Byte Hen");
        using var answer = await client.PostAsync("/api/runs?claimed=1", new ByteArrayContent([0x7b, 0xff, 0xfe, 0x7d]));
        Assert.Equal(400, (int)answer.StatusCode);
        Assert.Contains("UTF-8", (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task SubmissionsAreLimitedPerTokenAndRequestsPerAddress()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["SubmitsPerMinute"] = "2", ["RequestsPerMinute"] = "12" });
        var (first, _) = await server.RegisterAsync("Quick Hen");
        var (second, _) = await server.RegisterAsync("Slow Hen");
        var statuses = new List<int>();
        for (var i = 0; i < 3; i++) statuses.Add((await LeaderboardServer.SubmitAsync(first, "x", 1)).Status);
        Assert.Equal([422, 422, 429], statuses);
        // Another player's budget is their own.
        Assert.Equal(422, (await LeaderboardServer.SubmitAsync(second, "x", 1)).Status);

        var (status, body) = (0, default(JsonElement));
        for (var i = 0; i < 12 && status != 429; i++)
        {
            using var answer = await second.GetAsync("/api/boards/endless");
            status = (int)answer.StatusCode;
            body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        }
        Assert.Equal(429, status);
        Assert.Contains("too many requests", body.GetProperty("error").GetString());
    }
}
