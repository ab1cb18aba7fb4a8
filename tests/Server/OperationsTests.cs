using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests;

/// <summary>What an operator reads: the OpenAPI description of every endpoint, metrics for this machine only, clients told apart behind a proxy.</summary>
public partial class OperationsTests
{
    [GeneratedRegex(@":[a-z]+(?=\})")]
    private static partial Regex Constraint();

    [Fact]
    public async Task TheOpenApiDescriptionHoldsEveryEndpointAndTheAnswersTheyGive()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["MaxRecordingBytes"] = "4096" });
        var (client, _) = await server.RegisterAsync("Api Reader");
        var document = await client.GetFromJsonAsync<JsonElement>("/api/openapi.json");
        var described = document.GetProperty("paths").EnumerateObject()
            .SelectMany(path => path.Value.EnumerateObject().Select(op => (Method: op.Name.ToUpperInvariant(), Path: path.Name, Op: op.Value)))
            .ToDictionary(o => (o.Method, o.Path), o => o.Op);
        var endpoints = server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.RoutePattern.RawText!.StartsWith("/api/", StringComparison.Ordinal) && e.RoutePattern.RawText != "/api/openapi.json")
            .SelectMany(e => e.Metadata.GetMetadata<HttpMethodMetadata>()!.HttpMethods.Select(m => (Method: m, Path: Constraint().Replace(e.RoutePattern.RawText!, "").TrimEnd('/'))))
            .ToHashSet();
        Assert.NotEmpty(endpoints);
        Assert.Equal(endpoints.Order(), described.Keys.Order());

        // Every answer these requests get is one the description lists for its operation.
        (string Method, string Path, string Described, string? Body, bool SignedIn)[] requests =
        [
            ("GET", "/api/boards/endless?top=5", "/api/boards/{board}", null, false),
            ("GET", "/api/boards/endless?top=0", "/api/boards/{board}", null, false),
            ("GET", "/api/boards/nowhere", "/api/boards/{board}", null, false),
            ("GET", "/api/boards/endless/players/Nobody", "/api/boards/{board}/players/{name}", null, false),
            ("GET", "/api/runs/77", "/api/runs/{id}", null, false),
            ("GET", "/api/runs/77/recording", "/api/runs/{id}/recording", null, false),
            ("POST", "/api/runs?claimed=1", "/api/runs", "{}", false),
            ("POST", "/api/runs?claimed=1", "/api/runs", "not a recording", true),
            ("POST", "/api/runs?claimed=1", "/api/runs", new string('x', 5000), true),
            ("POST", "/api/players", "/api/players", "{\"name\": \"Api Reader\"}", false),
            ("GET", "/api/players/me", "/api/players/me", null, true),
            ("GET", "/api/health", "/api/health", null, false),
            ("DELETE", "/api/admin/runs/1?reason=x", "/api/admin/runs/{id}", null, false),
        ];
        using var anyone = server.CreateClient();
        foreach (var (method, path, pattern, body, signedIn) in requests)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = body == null ? null : new StringContent(body) };
            using var answer = await (signedIn ? client : anyone).SendAsync(request);
            var responses = described[(method, pattern)].GetProperty("responses");
            Assert.True(responses.TryGetProperty(((int)answer.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture), out _),
                $"{method} {path} answered {(int)answer.StatusCode}, which its description does not list ({string.Join(", ", responses.EnumerateObject().Select(r => r.Name))})");
        }
    }

    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 404)]
    public async Task MetricsAreForThisMachineOnlyAndSayWhatTheServerDoes(bool throughProxyFromOutside, int status)
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["Proxies:0"] = "127.0.0.1" });
        using var client = server.CreateClient();
        await client.GetAsync("/api/boards/endless");
        using var request = new HttpRequestMessage(HttpMethod.Get, "/metrics");
        if (throughProxyFromOutside) request.Headers.Add("X-Forwarded-For", "203.0.113.9");
        using var answer = await client.SendAsync(request);
        Assert.Equal(status, (int)answer.StatusCode);
        if (status != 200) return;
        var text = await answer.Content.ReadAsStringAsync();
        foreach (var figure in new[] { "eggstorm_runs_waiting{status=\"pending\"}", "eggstorm_verifications_running", "eggstorm_database_seconds_bucket", "http_request_duration_seconds" })
            Assert.Contains(figure, text);
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 429)]
    public async Task BehindAConfiguredProxyEachClientHasItsOwnBudgetAndAForgedHeaderBuysNothing(bool proxyConfigured, int second)
    {
        var settings = new Dictionary<string, string?> { ["RequestsPerMinute"] = "3" };
        if (proxyConfigured) settings["Proxies:0"] = "127.0.0.0/8";
        using var server = new LeaderboardServer(settings);
        using var client = server.CreateClient();
        async Task<int> FromAsync(string address)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/boards/endless");
            request.Headers.Add("X-Forwarded-For", address);
            using var answer = await client.SendAsync(request);
            return (int)answer.StatusCode;
        }
        for (var i = 0; i < 3; i++) Assert.Equal(200, await FromAsync("198.51.100.1"));
        Assert.Equal(429, await FromAsync("198.51.100.1"));
        Assert.Equal(second, await FromAsync("198.51.100.2"));
    }

    [Fact]
    public async Task SignedInPlayersBehindOneAddressEachHaveTheirOwnBudget()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["RequestsPerMinute"] = "4" });
        var (first, _) = await server.RegisterAsync("Busy Hen");
        var (second, _) = await server.RegisterAsync("Calm Hen");
        var statuses = new List<int>();
        for (var i = 0; i < 5; i++) statuses.Add((int)(await first.GetAsync("/api/players/me")).StatusCode);
        Assert.Equal([200, 200, 200, 200, 429], statuses);
        Assert.Equal(200, (int)(await second.GetAsync("/api/players/me")).StatusCode);
    }

    [Fact]
    public async Task TheLogIsJsonLinesWhenAsked()
    {
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-json-log-" + Guid.NewGuid().ToString("N"));
        using (var server = await ServerProcess.StartAsync(new Dictionary<string, string> { ["DataDir"] = data }, "--Logging:Console:FormatterName=json"))
        {
            var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var started = lines.Select(l => JsonDocument.Parse(l).RootElement).First(l => l.GetProperty("Message").GetString()!.StartsWith("Leaderboard on SQLite", StringComparison.Ordinal));
            Assert.Equal("Information", started.GetProperty("LogLevel").GetString());
            Assert.Equal("SQLite", started.GetProperty("State").GetProperty("Database").GetString());
        }
        Directory.Delete(data, recursive: true);
    }
}
