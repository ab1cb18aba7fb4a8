using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Sdk.Online;

using static Eggstorm.Server.Tests.RealTimeSteps;

namespace Eggstorm.Server.Tests;

/// <summary>The home screen's name dialog against a real server: asked once, refused in place, changed and signed out from the settings.</summary>
public sealed class NameEntryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "eggstorm-names-" + Guid.NewGuid().ToString("N"));
    private readonly LeaderboardServer _server = new();
    private readonly List<IDisposable> _opened = [];

    private string ConfigDir => Path.Combine(_root, "config");
    private string AccountFile => Path.Combine(ConfigDir, OnlineAccount.FileName);

    public void Dispose()
    {
        foreach (var o in Enumerable.Reverse(_opened)) o.Dispose();
        _server.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The game on the home screen, its board on the test server; a player who has not joined unless the account file says otherwise.</summary>
    private (HeadlessHost Host, OnlineBoard Board) Home(bool mayAsk = true, int openLevel = SavedKeys.LevelDefault)
    {
        Directory.CreateDirectory(ConfigDir);
        var data = Path.Combine(_root, "data");
        var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data, 3, contentAssemblies: Eggstorm.Game.GameContent.Assemblies);
        var board = new OnlineBoard(_server.Address, OnlineAccount.Load(ConfigDir, host.Engine.Log), data, host.Engine.Log, host.Engine.Sdk.MainThread) { MayAskForName = mayAsk };
        _opened.Add(host);
        _opened.Add(board);
        host.Leaderboard.UseOnline(board);
        host.Settings.SetInt(SavedKeys.Begin, 1);
        host.Settings.SetInt(SavedKeys.Level, openLevel);
        host.Boot();
        StepUntil(host, () => host.Engine.SceneManager.ActiveScene == SceneNames.Home && board.IsIdle);
        host.RunFor(0.5f);
        return (host, board);
    }

    private static string? DailyStanding(HeadlessHost host) => host.FindObjectOfType<DailyButton>()?.Standing?.Text;

    private static NameEntryDialog Dialog(HeadlessHost host) => host.FindObjectOfType<NameEntryDialog>()!;

    private static string Message(HeadlessHost host) => Dialog(host).Message!.Text.Replace('\n', ' ');

    private static void Type(HeadlessHost host, string text)
    {
        foreach (var rune in text.EnumerateRunes()) host.Engine.TextEntry.Type(rune.Value);
        host.Step();
    }

    /// <summary>Clears the field, types the name and presses Enter, as a player at the keyboard does.</summary>
    private static void Enter(HeadlessHost host, string name)
    {
        Assert.True(host.Engine.TextEntry.Active);
        while (host.Engine.TextEntry.Text.Length > 0) host.Engine.DeviceKeys.Feed(host.Engine.Input, false, TextEntry.Backspace, down: true);
        Type(host, name);
        host.PressKey(Key.Confirm);
        host.Step();
    }

    /// <summary>Who the server says the token signs in, asked on a worker: the game's frames stay on the test's thread.</summary>
    private (HttpStatusCode Status, string? Name) Me(string token) => Task.Run(async () =>
    {
        using var client = _server.CreateClient();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await client.GetAsync("/api/players/me");
        return (answer.StatusCode, answer.IsSuccessStatusCode ? (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString() : null);
    }).GetAwaiter().GetResult();

    [Fact]
    public async Task ANewPlayerIsAskedOnceAndJoinsUnderTheNameTypedAfterARefusalShownInPlace()
    {
        await _server.RegisterAsync("Taken Hen");
        var (host, board) = Home();
        var dialog = Dialog(host);
        Assert.True(dialog.IsOpen);
        Assert.True(host.Engine.TextEntry.Active);

        Enter(host, "taken hen");
        StepUntil(host, () => Message(host).Contains("taken", StringComparison.Ordinal));
        Assert.True(dialog.IsOpen);
        Assert.False(board.Joined);
        Enter(host, "Hi");
        Assert.Contains("3 to 20 characters", Message(host));

        Enter(host, "Brave Hen");
        StepUntil(host, () => !dialog.IsOpen);
        Assert.True(board.Joined);
        Assert.False(host.Engine.TextEntry.Active);
        Assert.Contains(host.Log, l => l.ForPlayer && l.Message == "You are on the online board as 'Brave Hen'.");
        using var account = JsonDocument.Parse(File.ReadAllText(AccountFile));
        Assert.Equal("Brave Hen", account.RootElement.GetProperty("name").GetString());
        Assert.DoesNotContain(Environment.UserName, File.ReadAllText(AccountFile));

        // Back on the home screen later in the session, nothing is asked again.
        host.LoadScene(SceneNames.Home);
        host.RunFor(1f);
        Assert.False(Dialog(host).IsOpen);
    }

    [Fact]
    public void NotNowClosesTheQuestionForTheSessionAndTheSettingsRowOpensItAgain()
    {
        var (host, board) = Home();
        host.PressBack();
        host.Step();
        Assert.False(Dialog(host).IsOpen);
        Assert.Contains(host.Log, l => l.ForPlayer && l.Message.Contains("Settings > Online name", StringComparison.Ordinal));
        host.LoadScene(SceneNames.Home);
        host.RunFor(1f);
        Assert.False(Dialog(host).IsOpen);

        host.Tap(host.Find("SettingsButton")!);
        host.Step();
        Assert.Equal("NOT JOINED", host.Find("OnlineName")!.GetComponent<OnlineNameRow>()!.Value!.Text);
        host.Tap(host.Find("OnlineName")!.GetComponent<OnlineNameRow>()!.Button!);
        host.Step();
        Assert.True(Dialog(host).IsOpen);
        Assert.False(board.Joined);
    }

    [Fact]
    public void ASessionWrittenToARecordingIsNeverAsked()
    {
        var (host, _) = Home(mayAsk: false);
        host.RunFor(2f);
        Assert.False(Dialog(host).IsOpen);
        Assert.False(host.Engine.TextEntry.Active);
    }

    [Fact]
    public async Task AJoinedPlayerChangesTheNameInTheSettingsAndSignsOutForGood()
    {
        await _server.RegisterAsync("Old Rooster");
        var (host, board) = Home();
        Enter(host, "Egg Layer");
        StepUntil(host, () => board.Joined && !Dialog(host).IsOpen);
        var token = JsonDocument.Parse(File.ReadAllText(AccountFile)).RootElement.GetProperty("token").GetString()!;

        host.Tap(host.Find("SettingsButton")!);
        host.Step();
        var row = host.Find("OnlineName")!.GetComponent<OnlineNameRow>()!;
        Assert.Equal("Egg Layer", row.Value!.Text);
        Assert.Equal("CHANGE", row.ButtonLabel!.Text);
        host.Tap(row.Button!);
        host.Step();
        Assert.Equal("Egg Layer", host.Engine.TextEntry.Text);
        Enter(host, "old rooster");
        StepUntil(host, () => Message(host).Contains("taken", StringComparison.Ordinal));
        Enter(host, "Egg Queen");
        StepUntil(host, () => !Dialog(host).IsOpen);
        host.Step();
        Assert.Equal("Egg Queen", row.Value.Text);
        Assert.Equal((HttpStatusCode.OK, "Egg Queen"), Me(token));

        // SIGN OUT says what it means first, and acts on the second press.
        host.Tap(row.Button!);
        host.Step();
        var signOut = host.Find("SignOut")!;
        host.Tap(signOut);
        host.Step();
        Assert.Contains("nobody can take it again", Message(host));
        Assert.True(board.Joined);
        host.Tap(signOut);
        StepUntil(host, () => !Dialog(host).IsOpen);
        Assert.False(board.Joined);
        Assert.DoesNotContain("token", File.ReadAllText(AccountFile));
        Assert.Equal(HttpStatusCode.Unauthorized, Me(token).Status);
        host.Step();
        Assert.Equal("NOT JOINED", row.Value.Text);
    }

    [Fact]
    public void TheDailyLineFollowsAJoinAndASignOutMadeWithTheHomeScreenUp()
    {
        var (host, board) = Home(openLevel: ButtonHomeController.EndlessUnlockLevel);
        StepUntil(host, () => DailyStanding(host) != "...");
        Assert.Equal("Join the online board to play", DailyStanding(host));

        Enter(host, "Daily Hen");
        StepUntil(host, () => board.Joined && !Dialog(host).IsOpen);
        StepUntil(host, () => DailyStanding(host) == "Today: not played yet");

        host.Tap(host.Find("SettingsButton")!);
        host.Step();
        host.Tap(host.Find("OnlineName")!.GetComponent<OnlineNameRow>()!.Button!);
        host.Step();
        host.Tap(host.Find("SignOut")!);
        host.Step();
        host.Tap(host.Find("SignOut")!);
        StepUntil(host, () => !board.Joined && !Dialog(host).IsOpen);
        StepUntil(host, () => DailyStanding(host) == "Join the online board to play");
    }
}
