using System.Net.Http.Json;
using System.Text.Json;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk.Online;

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

    /// <summary>Steps the game (each frame with a short real pause, for the network's threads) until the condition holds.</summary>
    private static void StepUntil(HeadlessHost host, Func<bool> condition, int maxRealSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the game did not get there in time");
            host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task ARunQueuedWhileTheServerIsAwayIsSentOnceItIsBackAndThePlayerIsToldOnce()
    {
        var port = LeaderboardServer.FreePort();
        var (host, board) = Game(port);
        using var _ = host;
        using var __ = board;
        var total = RecordedRuns.PlayEndless(host);
        StepUntil(host, () => board.IsIdle && board.QueuedRuns == 1);
        Assert.Single(Directory.GetFiles(Path.Combine(DataDir, "leaderboard-queue")));
        // A second try while the server is still away tells the player nothing new.
        host.RunFor(OnlineBoard.RetrySeconds + 1);
        StepUntil(host, () => board.IsIdle);
        Assert.Equal(1, board.QueuedRuns);
        Assert.Single(host.Log, l => l.Message == OnlineBoard.OfflineNotice && l.ForPlayer);

        using var server = new LeaderboardServer(port: port);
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
    public async Task WithoutAChosenNameTheGameJoinsNothingAndKeepsTheRun()
    {
        using var server = new LeaderboardServer();
        var (host, board) = Game(server.Address.Port, name: null);
        using var _ = host;
        using var __ = board;
        RecordedRuns.PlayEndless(host);
        host.RunFor(OnlineBoard.RetrySeconds * OnlineBoard.MaxAttempts + 1);
        StepUntil(host, () => board.IsIdle);

        var told = Assert.Single(host.Log, l => l.ForPlayer && l.Message.StartsWith("To join the online leaderboard", StringComparison.Ordinal));
        Assert.Contains("the home screen asks", told.Message);
        Assert.Contains("--player-name NAME", told.Message);
        Assert.DoesNotContain(Environment.UserName, told.Message);
        // Kept, however many tries have passed, until the player names themselves.
        Assert.Equal(1, board.QueuedRuns);
        using var anyone = server.CreateClient();
        Assert.Empty((await anyone.GetFromJsonAsync<JsonElement>("/api/boards/endless")).GetProperty("entries").EnumerateArray());
        Assert.False(File.Exists(Path.Combine(ConfigDir, OnlineAccount.FileName)));
    }

    [Fact]
    public void ARunTheServerRefusesIsNoLocalBestSoALowerRunIsSentLater()
    {
        // A server that takes no run this long: the first best is refused as it is sent.
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["MaxFrames"] = "60" });
        var (host, board) = Game(server.Address.Port);
        using var _ = host;
        using var __ = board;
        host.Settings.SetInt(SavedKeys.ScoreEndless, 40);
        var total = RecordedRuns.PlayEndless(host);
        Assert.True(total > 40);
        StepUntil(host, () => host.Log.Any(l => l.ForPlayer && l.Message.StartsWith("The online leaderboard refused your run", StringComparison.Ordinal)));
        StepUntil(host, () => host.Settings.GetInt(SavedKeys.ScoreEndless) == 40);
        Assert.Equal(0, board.QueuedRuns);
    }

    [Fact]
    public async Task TheBoardScreenShowsTheTopAndThePlayersOwnRank()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Top Hen");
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
