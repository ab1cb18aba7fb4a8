using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Eggstorm.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;

namespace Eggstorm.Server.Tests.Web;

/// <summary>
/// The server on a loopback port with boards to show: runs the real game played and the server's
/// verifiers ranked (and one they refused), a run still waiting, a player whose name is markup,
/// and enough filler players for the endless board to have a second page; with Chromium to look.
/// </summary>
public sealed class WebSite : IAsyncLifetime
{
    public const int Fillers = 130;
    public const string HostileName = "<script>alert(\"egg\")</script>";
    public static readonly (string Name, ulong Seed)[] Players = [("Hen Pecker", 11), ("Yolk Breaker", 12), ("Shell Shock", 13)];

    private IPlaywright? _playwright;

    public LeaderboardServer Server { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;

    /// <summary>The ranked runs' ids, one for each of <see cref="Players"/>, and their totals.</summary>
    public List<(long Id, long Total)> Ranked { get; } = [];

    /// <summary>The recordings of <see cref="Ranked"/> as they were sent, each on its ticket.</summary>
    public List<string> Sent { get; } = [];

    public long RefusedRun { get; private set; }
    public long WaitingRun { get; private set; }
    public long HostileRun { get; private set; }

    /// <summary>The address of the endless board's second hundred.</summary>
    public string SecondPage { get; private set; } = "";

    public async Task InitializeAsync()
    {
        if (Chromium.Path == null) return;
        Server = new LeaderboardServer();
        foreach (var (name, seed) in Players)
        {
            var (client, _) = await Server.RegisterAsync(name);
            var (played, total) = RecordedRuns.Endless(seed);
            var recording = await Server.OnTicketAsync(client, played);
            Sent.Add(recording);
            var (_, body) = await LeaderboardServer.SubmitAsync(client, recording, total);
            var id = body.GetProperty("id").GetInt64();
            Assert.Equal("ranked", (await LeaderboardServer.VerdictAsync(client, id)).GetProperty("status").GetString());
            Ranked.Add((id, total));
            if (seed == 11)
            {
                // A run of its own claiming one point more than it earned.
                var (other, earned) = RecordedRuns.Endless(14);
                var (status, refused) = await Server.SubmitOnTicketAsync(client, other, earned + 1);
                Assert.Equal(202, status);
                RefusedRun = refused.GetProperty("id").GetInt64();
                Assert.Equal("refused", (await LeaderboardServer.VerdictAsync(client, RefusedRun)).GetProperty("status").GetString());
            }
        }
        using var anyone = Server.CreateClient();
        var story = await anyone.GetStringAsync($"/api/runs/{Ranked[0].Id}/story");
        await SeedAsync(story);
        SecondPage = "/boards/endless?after=" + (await Server.Services.GetRequiredService<BoardStore>().TopAsync("endless", 100))[^1].Key;
        _playwright = await Playwright.CreateAsync();
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = Chromium.Path, Headless = true });
    }

    // Rows put straight into the database: players the registration rules would not let in today,
    // a run a worker elsewhere is still verifying, and filler below the real runs.
    private async Task SeedAsync(string story)
    {
        var players = Server.Services.GetRequiredService<PlayerStore>();
        await using var connection = await Server.Services.GetRequiredService<Database>().OpenAsync();
        async Task<long> Player(string name) => (await players.AddAsync(name, Platform.Sdk.Online.DisplayName.Key(name), "seeded-" + name))!.Value;
        // A ranked run stands on the board as its player's best, as a verdict would put it there.
        async Task<long> Run(long player, string status, long? total, string? storyText, string board = "endless")
        {
            var id = await connection.ExecuteScalarAsync<long>(
                """
                INSERT INTO runs (player_id, board, claimed, recording_hash, status, total, submitted_at, verified_at, taken_at, taken_by, game_version, story)
                VALUES (@player, @board, @claimed, @hash, @status, @total, @now, @verified, @held, 'a worker elsewhere', 'seeded', @storyText) RETURNING id
                """,
                // The worker elsewhere has just renewed its claim, as far ahead as the tests run: no worker here takes the run.
                new { player, board, held = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds(), claimed = total ?? 5, hash = Guid.NewGuid().ToString("N"), status, total, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), verified = total == null ? (long?)null : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), storyText });
            if (total != null) await connection.ExecuteAsync("INSERT INTO board_bests (board, player_id, total, run_id) VALUES (@board, @player, @total, @id)", new { board, player, total, id });
            return id;
        }
        HostileRun = await Run(await Player(HostileName), RunStatus.Ranked, Ranked.Max(r => r.Total) + 1, story);
        WaitingRun = await Run(await Player("Slow Coach"), RunStatus.Verifying, null, null);
        await Run(await Player("Early Bird"), RunStatus.Ranked, 4321, null, Eggstorm.Server.Runs.SubmittedRun.BoardOfDay(DateOnly.FromDateTime(DateTime.UtcNow)));
        for (var i = 1; i <= Fillers; i++)
            await Run(await Player("Filler " + i.ToString("000", CultureInfo.InvariantCulture)), RunStatus.Ranked, 1000 - i, null);
    }

    /// <summary>A page at one size and colour scheme (with script off, to show it needs none), with every console error and page failure it shows collected.</summary>
    public async Task<(IPage Page, List<string> Errors)> OpenAsync(string path, int width = 1280, ColorScheme scheme = ColorScheme.Light, bool script = true)
    {
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions
        {
            ViewportSize = new ViewportSize { Width = width, Height = 900 },
            ColorScheme = scheme,
            JavaScriptEnabled = script,
            BaseURL = Server.Address.ToString(),
        });
        var page = await context.NewPageAsync();
        var errors = new List<string>();
        page.Console += (_, message) => { if (message.Type == "error") errors.Add(message.Text); };
        page.PageError += (_, error) => errors.Add(error);
        var answer = await page.GotoAsync(path);
        Assert.NotNull(answer);
        return (page, errors);
    }

    /// <summary>The story of a run as the server keeps it.</summary>
    public async Task<JsonElement> StoryAsync(long runId)
    {
        using var client = Server.CreateClient();
        return await client.GetFromJsonAsync<JsonElement>($"/api/runs/{runId}/story");
    }

    public async Task DisposeAsync()
    {
        if (Browser != null) await Browser.DisposeAsync();
        _playwright?.Dispose();
        Server?.Dispose();
    }
}
