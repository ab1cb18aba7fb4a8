using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Tickets;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Eggstorm.Server.Tests;

/// <summary>
/// The real server in the test process on a loopback port, with its own SQLite data folder (or a
/// given PostgreSQL database) and settings for the case at hand.
/// </summary>
public sealed class LeaderboardServer : WebApplicationFactory<Program>
{
    private readonly Dictionary<string, string?> _settings;
    private readonly int _port;
    private readonly Action<IServiceCollection>? _services;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "eggstorm-server-test-" + Guid.NewGuid().ToString("N"));

    /// <param name="services">Replaces some of the server's parts (a verifier that only waits, say) after the server's own registrations.</param>
    public LeaderboardServer(IReadOnlyDictionary<string, string?>? settings = null, string? dataDir = null, int port = 0, Action<IServiceCollection>? services = null)
    {
        _services = services;
        if (dataDir != null) _dataDir = dataDir;
        _settings = new Dictionary<string, string?>
        {
            ["Leaderboard:DataDir"] = _dataDir,
            ["Leaderboard:Verifiers"] = "2",
            ["Leaderboard:SubmitsPerMinute"] = "1000",
            ["Leaderboard:RequestsPerMinute"] = "100000",
            ["Leaderboard:RegistrationsPerHour"] = "1000",
        };
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) _settings["Leaderboard:" + k] = v;
        _port = port;
        // The port goes in as the host's address, not through UseKestrel(port): that one rewrites
        // the addresses after the app has begun to bind them, which fails now and then.
        UseKestrel();
        StartServer();
    }

    public string DataDir => _dataDir;

    /// <summary>A loopback port nothing listens on (just now).</summary>
    public static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Everything the server logged, at every level.</summary>
    public CapturedLog Log { get; } = new();

    public Uri Address => ClientOptions.BaseAddress;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        builder.UseUrls("http://127.0.0.1:" + _port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        builder.ConfigureLogging(logging => logging.AddProvider(Log).SetMinimumLevel(LogLevel.Trace));
        if (_services != null) builder.ConfigureTestServices(_services);
    }

    public async Task<(HttpClient Client, string Token)> RegisterAsync(string name)
    {
        var client = CreateClient();
        using var answer = await client.PostAsJsonAsync("/api/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, answer.StatusCode);
        var token = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return (client, token);
    }

    /// <summary>
    /// The recording put on a ticket of this server for the player the client signs in, on the
    /// seed it was played on: what the game does with a ticket it was handed, on a seed of the
    /// test's choosing (the server's own are random).
    /// </summary>
    public Task<string> OnTicketAsync(HttpClient client, string recording, string board = SubmittedRun.Endless, long expiresAt = long.MaxValue / 2) =>
        OnTicketAsync(Services.GetRequiredService<Database>(), client, recording, board, expiresAt);

    /// <summary>The same for a server in a process of its own, through the database it works on.</summary>
    internal static async Task<string> OnTicketAsync(Database database, HttpClient client, string recording, string board = SubmittedRun.Endless, long expiresAt = long.MaxValue / 2)
    {
        var token = client.DefaultRequestHeaders.Authorization?.Parameter ?? throw new InvalidOperationException("the client signs nobody in");
        var player = await new PlayerStore(database, TimeProvider.System).ByTokenAsync(PlayerTokens.Hash(token));
        return await new TicketStore(database, TimeProvider.System, new ServerOptions()).PutOnTicketAsync(player!.Id, recording, board, expiresAt);
    }

    /// <summary>The recording with another ticket named in its header.</summary>
    public static string WithTicket(string recording, string? ticket)
    {
        var lines = recording.Split('\n');
        var header = JsonNode.Parse(lines[0])!.AsObject();
        if (ticket == null) header.Remove("ticket");
        else header["ticket"] = ticket;
        lines[0] = header.ToJsonString();
        return string.Join('\n', lines);
    }

    /// <summary>Submits a recording on a ticket of its own (<see cref="OnTicketAsync"/>) with its claimed total.</summary>
    public async Task<(int Status, JsonElement Body)> SubmitOnTicketAsync(HttpClient client, string recording, long claimed) =>
        await SubmitAsync(client, await OnTicketAsync(client, recording), claimed);

    /// <summary>Submits a recording with its claimed total; the answer's status and JSON body.</summary>
    public static async Task<(int Status, JsonElement Body)> SubmitAsync(HttpClient client, string recording, long claimed)
    {
        using var content = new StringContent(recording, System.Text.Encoding.UTF8, "application/x-ndjson");
        using var answer = await client.PostAsync($"/api/runs?claimed={claimed}", content);
        return ((int)answer.StatusCode, await answer.Content.ReadFromJsonAsync<JsonElement>());
    }

    public static Task<JsonElement> RunAsync(HttpClient client, long runId) => client.GetFromJsonAsync<JsonElement>($"/api/runs/{runId}");

    /// <summary>Waits until the run's verification has a verdict (bounded); the run as the server shows it.</summary>
    public static async Task<JsonElement> VerdictAsync(HttpClient client, long runId, int maxSeconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (true)
        {
            var run = await RunAsync(client, runId);
            var status = run.GetProperty("status").GetString();
            if (status is "ranked" or "refused") return run;
            Assert.True(DateTime.UtcNow < until, $"run {runId} still {status} after {maxSeconds} s");
            await Task.Delay(100);
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}
