using System.Net.Http.Json;
using System.Text.Json;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk.Online;

using static Eggstorm.Server.Tests.RealTimeSteps;

namespace Eggstorm.Server.Tests;

/// <summary>The game as the online board's client: its runs go through the game-services calls, queued while the server is away.</summary>
public sealed class GameClientTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "eggstorm-client-" + Guid.NewGuid().ToString("N"));

    private string DataDir => Path.Combine(_root, "data");
    private string ConfigDir => Path.Combine(_root, "config");

    private (HeadlessHost Host, OnlineBoard Board) Game(int port, ulong seed = 11, string? name = "Queue Hen")
    {
        Directory.CreateDirectory(ConfigDir);
        if (name != null) File.WriteAllText(Path.Combine(ConfigDir, OnlineAccount.FileName), JsonSerializer.Serialize(new { name }));
        var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, DataDir, seed, contentAssemblies: Eggstorm.Game.GameContent.Assemblies);
        var board = new OnlineBoard(new Uri($"http://127.0.0.1:{port}/"), OnlineAccount.Load(ConfigDir, host.Engine.Log), DataDir, host.Engine.Log, host.Engine.Sdk.MainThread);
        host.Leaderboard.UseOnline(board);
        return (host, board);
    }

    [Fact]
    public async Task ARunBegunOfflineOnATicketKeptInStockIsRankedOnceTheServerIsBackAndThePlayerIsToldOnce()
    {
        var port = LeaderboardServer.FreePort();
        var serverData = Path.Combine(_root, "server");
        var (host, board) = Game(port);
        using var _ = host;
        using var __ = board;
        // Joined while the server was there: the stock of tickets is full.
        using (new LeaderboardServer(dataDir: serverData, port: port)) Assert.True(board.AwaitTicket(TimeSpan.FromSeconds(30)));
        Assert.Contains("\"seed\"", File.ReadAllText(Path.Combine(DataDir, "leaderboard-tickets.json")));

        var total = RecordedRuns.PlayEndless(host);
        StepUntil(host, () => board.IsIdle && board.QueuedRuns == 1);
        Assert.Single(Directory.GetFiles(Path.Combine(DataDir, "leaderboard-queue")));
        // A second try while the server is still away tells the player nothing new.
        host.RunFor(OnlineBoard.RetrySeconds + 1);
        StepUntil(host, () => board.IsIdle);
        Assert.Equal(1, board.QueuedRuns);
        Assert.Single(host.Log, l => l.Message == OnlineBoard.OfflineNotice && l.ForPlayer);

        using var server = new LeaderboardServer(dataDir: serverData, port: port);
        host.RunFor(OnlineBoard.RetrySeconds + 1);
        StepUntil(host, () => board.IsIdle && board.QueuedRuns == 0);
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, "leaderboard-queue")));

        using var reader = server.CreateClient();
        var until = DateTime.UtcNow.AddSeconds(120);
        JsonElement[] entries;
        do
        {
            await Task.Delay(200);
            entries = (await reader.GetFromJsonAsync<JsonElement>("/api/boards/endless")).GetProperty("entries").EnumerateArray().ToArray();
        } while (entries.Length == 0 && DateTime.UtcNow < until);
        var entry = Assert.Single(entries);
        Assert.Equal("Queue Hen", entry.GetProperty("player").GetString());
        Assert.Equal(total, entry.GetProperty("total").GetInt64());
        // The token the server gave is kept in the config folder for the next session.
        Assert.Contains("\"token\"", File.ReadAllText(Path.Combine(ConfigDir, OnlineAccount.FileName)));
    }

    [Fact]
    public async Task WithoutAChosenNameTheGameJoinsNothingAndTheBestStaysOnThisComputerAsThePlayerIsToldOnce()
    {
        using var server = new LeaderboardServer();
        var (host, board) = Game(server.Address.Port, name: null);
        using var _ = host;
        using var __ = board;
        var best = RecordedRuns.PlayEndless(host);
        StepUntil(host, () => board.IsIdle);

        var told = Assert.Single(host.Log, l => l.ForPlayer && l.Message.StartsWith("This best stays on this computer", StringComparison.Ordinal));
        Assert.Contains("Settings > Online name", told.Message);
        Assert.DoesNotContain(Environment.UserName, told.Message);
        Assert.Equal(0, board.QueuedRuns);
        Assert.Equal(best, host.Settings.GetInt(SavedKeys.ScoreEndless));
        using var anyone = server.CreateClient();
        Assert.Empty((await anyone.GetFromJsonAsync<JsonElement>("/api/boards/endless")).GetProperty("entries").EnumerateArray());
        Assert.False(File.Exists(Path.Combine(ConfigDir, OnlineAccount.FileName)));
    }

    [Fact]
    public async Task DailyOnTheHomeScreenPlaysTheDaysSeedRanksOnTheDaysBoardAndShowsTheRank()
    {
        using var server = new LeaderboardServer();
        var (host, board) = Game(server.Address.Port);
        using var _ = host;
        using var __ = board;
        host.Settings.SetInt(SavedKeys.Begin, 1);
        host.Settings.SetInt(SavedKeys.Level, 4);
        host.Boot();
        StepUntil(host, () => host.FindObjectOfType<Eggstorm.Game.Screens.DailyButton>()?.Standing?.Text == "Today: not played yet");
        var today = board.Today!;

        host.Tap(host.Find("DailyButton")!);
        var pilot = new Eggstorm.Game.Autopilot { GiveUpAfter = 3 };
        StepUntil(host, () =>
        {
            if (host.Engine.SceneManager.ActiveScene == "Level") pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            return host.Leaderboard.ReportRequests > 0;
        }, maxRealSeconds: 120);
        Assert.Equal(today.Seed, host.Engine.Recording.Start!.Seed);
        var total = host.Settings.GetInt(SavedKeys.ScoreDaily);
        Assert.True(total > 0);
        Assert.Equal(0, host.Settings.GetInt(SavedKeys.ScoreEndless));
        StepUntil(host, () => board.IsIdle && board.QueuedRuns == 0);

        using var reader = server.CreateClient();
        JsonElement[] entries;
        var until = DateTime.UtcNow.AddSeconds(120);
        do
        {
            await Task.Delay(200);
            entries = (await reader.GetFromJsonAsync<JsonElement>($"/api/boards/{today.Board}")).GetProperty("entries").EnumerateArray().ToArray();
        } while (entries.Length == 0 && DateTime.UtcNow < until);
        Assert.Equal(("Queue Hen", (long)total), (Assert.Single(entries).GetProperty("player").GetString(), entries[0].GetProperty("total").GetInt64()));
        Assert.Empty((await reader.GetFromJsonAsync<JsonElement>("/api/boards/endless")).GetProperty("entries").EnumerateArray());

        host.LoadScene("Home");
        var shown = $"Today: #1 with {total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)}";
        StepUntil(host, () => host.FindObjectOfType<Eggstorm.Game.Screens.DailyButton>()?.Standing?.Text == shown);
    }

    /// <summary>Ends the token from another client, on a worker: the game's frames stay on the test's thread.</summary>
    private static void SignOutElsewhere(LeaderboardServer server, string token) => Task.Run(async () =>
    {
        using var elsewhere = server.CreateClient();
        elsewhere.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        Assert.True((await elsewhere.DeleteAsync("/api/players/me/token")).IsSuccessStatusCode);
    }).GetAwaiter().GetResult();

    [Fact]
    public void ASignInTheServerNoLongerKnowsIsForgottenAndTheNameAskedAgain()
    {
        using var server = new LeaderboardServer();
        var (host, board) = Game(server.Address.Port);
        using var _ = host;
        using var __ = board;
        Assert.True(board.AwaitTicket(TimeSpan.FromSeconds(30)));
        // Signed out from elsewhere (another computer holding the same token).
        var token = JsonDocument.Parse(File.ReadAllText(Path.Combine(ConfigDir, OnlineAccount.FileName))).RootElement.GetProperty("token").GetString()!;
        SignOutElsewhere(server, token);

        RecordedRuns.PlayEndless(host);
        StepUntil(host, () => board.IsIdle && host.Log.Any(l => l.ForPlayer && l.Message.StartsWith("The online leaderboard no longer knows your sign-in", StringComparison.Ordinal)));
        Assert.Equal(0, board.QueuedRuns);
        Assert.False(board.Joined);
        Assert.True(board.NameNeeded);
        Assert.DoesNotContain("token", File.ReadAllText(Path.Combine(ConfigDir, OnlineAccount.FileName)));
    }

    [Fact]
    public void ARunTheServerRefusesIsNoLocalBestSoALowerRunIsSentLater()
    {
        // A server that takes no run this long: the first best is refused as it is sent.
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["MaxFrames"] = "60" });
        var (host, board) = Game(server.Address.Port);
        using var _ = host;
        using var __ = board;
        Assert.True(board.AwaitTicket(TimeSpan.FromSeconds(30)));
        host.Settings.SetInt(SavedKeys.ScoreEndless, 40);
        host.Settings.SetInt(SavedKeys.HighScoreEndless, 60);
        var total = RecordedRuns.PlayEndless(host);
        Assert.True(total > 60);
        StepUntil(host, () => host.Log.Any(l => l.ForPlayer && l.Message.StartsWith(RefusedNotice, StringComparison.Ordinal)));
        StepUntil(host, () => host.Settings.GetInt(SavedKeys.ScoreEndless) == 40);
        // The tally's BEST goes back to its own earlier value, not the board's.
        Assert.Equal(60, host.Settings.GetInt(SavedKeys.HighScoreEndless));
        Assert.Equal(0, board.QueuedRuns);
    }

    private const string RefusedNotice = "The online leaderboard refused your run";

    [Fact]
    public void ARefusalHeardWhileTheGameClosesStillPutsTheBestsBack()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["MaxFrames"] = "60" });
        var (host, board) = Game(server.Address.Port);
        using var _ = host;
        Assert.True(board.AwaitTicket(TimeSpan.FromSeconds(30)));
        host.Settings.SetInt(SavedKeys.ScoreEndless, 40);
        host.Settings.SetInt(SavedKeys.HighScoreEndless, 60);
        RecordedRuns.PlayEndless(host);
        // Closed as soon as the best is reported, as a scripted run ends: no frame follows the refusal.
        board.Dispose();
        Assert.Single(host.Log, l => l.ForPlayer && l.Message.StartsWith(RefusedNotice, StringComparison.Ordinal));
        Assert.Equal((40, 60), (host.Settings.GetInt(SavedKeys.ScoreEndless), host.Settings.GetInt(SavedKeys.HighScoreEndless)));
    }

    /// <summary>Runs left queued by an earlier session, refused as soon as the game starts: the queue's optional fields as written then.</summary>
    public static TheoryData<string, string[], int, int, int, int> QueuedRefusals => new()
    {
        // Queued before the tally's BEST was kept with the run: it is left as it is.
        { "older entry", ["\"previousBest\": 40"], 500, 500, 40, 500 },
        { "entry with the tally's BEST", ["\"previousBest\": 40, \"previousLevelBest\": 300"], 500, 500, 40, 300 },
        // A later run, taken, beat the refused one: neither best is lowered.
        { "later higher run taken", ["\"previousBest\": 40, \"previousLevelBest\": 300"], 700, 700, 700, 700 },
        { "two refused in a row", ["\"previousBest\": 40, \"previousLevelBest\": 300", "\"previousBest\": 500, \"previousLevelBest\": 500"], 700, 700, 40, 300 },
    };

    [Theory]
    [MemberData(nameof(QueuedRefusals))]
    public void ARefusedQueuedRunPutsBackTheBestsItRaisedAndNoOthers(string _, string[] bestsBefore, int endless, int tally, int endlessAfter, int tallyAfter)
    {
        using var server = new LeaderboardServer();
        var queue = Path.Combine(DataDir, "leaderboard-queue");
        Directory.CreateDirectory(queue);
        for (var i = 0; i < bestsBefore.Length; i++)
            File.WriteAllText(Path.Combine(queue, $"run-1-{i + 1:D4}.json"),
                $$"""{ "claimed": {{(i == 0 ? 500 : 700)}}, "attempts": 0, "recording": "no run", {{bestsBefore[i]}} }""");
        var (host, board) = Game(server.Address.Port);
        using var __ = host;
        using var ___ = board;
        host.Settings.SetInt(SavedKeys.ScoreEndless, endless);
        host.Settings.SetInt(SavedKeys.HighScoreEndless, tally);
        host.Engine.MakeCurrent();
        Eggstorm.Game.Services.GameServices.ActivateAndSignIn();

        StepUntil(host, () => host.Log.Count(l => l.ForPlayer && l.Message.StartsWith(RefusedNotice, StringComparison.Ordinal)) == bestsBefore.Length);
        host.Step(5);
        Assert.Equal((endlessAfter, tallyAfter), (host.Settings.GetInt(SavedKeys.ScoreEndless), host.Settings.GetInt(SavedKeys.HighScoreEndless)));
        Assert.Empty(Directory.GetFiles(queue));
    }

    [Fact]
    public async Task TheBoardScreenShowsTheTopAndThePlayersOwnRank()
    {
        var (played, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Top Hen");
        var recording = await server.OnTicketAsync(client, played);
        var (_, body) = await LeaderboardServer.SubmitAsync(client, recording, total);
        await LeaderboardServer.VerdictAsync(client, body.GetProperty("id").GetInt64());

        var (host, board) = Game(server.Address.Port);
        using var gameHost = host;
        using var onlineBoard = board;
        string? watched = null;
        host.Leaderboard.WatchRecording = (file, _) => watched = file;
        host.Settings.SetInt(SavedKeys.Begin, 1);
        host.Boot();
        host.RunFor(1f);
        StepUntil(host, () => host.Leaderboard.IsSignedIn);
        Eggstorm.Game.Services.GameServices.ShowEndlessLeaderboard();
        StepUntil(host, () => host.Overlay?.Lines.Count > 1);
        Assert.Equal(Eggstorm.Platform.Sdk.LeaderboardService.OnlineTitle, host.Overlay!.Title);
        Assert.Equal("1.  Top Hen  " + total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), host.Overlay.Lines[0]);
        Assert.Equal("Queue Hen: no verified run yet", host.Overlay.Lines[^1]);

        // "Watch" on the entry downloads its run and hands it to the window to play.
        var watch = Assert.Single(host.Overlay.Actions);
        host.PointerDown(watch.Area.Center);
        host.PointerUp(watch.Area.Center);
        StepUntil(host, () => watched != null || host.Log.Any(l => l.ForPlayer));
        Assert.True(watched != null, string.Join(" | ", host.Log.Where(l => l.ForPlayer).Select(l => l.Message)));
        Assert.Equal(recording, File.ReadAllText(watched!));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
