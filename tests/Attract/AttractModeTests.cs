using System.Numerics;
using System.Text.Json;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Services;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Attract;

public class AttractModeTests
{
    /// <summary>
    /// Level 3 and high score 1234 are marker values: later assertions look for exactly these to
    /// show that the demo wrote nothing. The caller disposes the run.
    /// </summary>
    private static GameRun HomeWithProgress()
    {
        var run = new GameRun(unlockedLevel: 3).BootToHome();
        run.Host.Settings.SetInt("HighScore1", 1234);
        return run;
    }

    private static string SavedProgress(GameRun run) => File.ReadAllText(Path.Combine(run.DataDir, SettingsStore.FileName));

    [Fact]
    public void ThirtyIdleSecondsOnHomeStartTheDemoOnAnUnlockedLevelWithItsBanner()
    {
        using var run = HomeWithProgress();
        run.Host.RunFor(27f);
        Assert.Equal("Home", run.Scene);
        Assert.False(AttractDemo.IsRunning);

        run.Host.RunFor(2f);
        Assert.True(AttractDemo.IsRunning);
        run.RunUntilScene("Level");
        Assert.InRange(GameManager.LevelScene, 1, 3);
        Assert.Equal("DEMO", run.Host.Find("DemoBanner")!.Transform.Find("Title")!.SceneObject.GetComponent<Eggstorm.Platform.Rendering.TextLabel>()!.Text);
    }

    [Fact]
    public void InputWhileTheDemoIsStillLoadingGoesHomeAsWell()
    {
        using var run = HomeWithProgress();
        // Stops on the loading scene itself, so that the key press arrives before the level has
        // opened.
        Assert.True(run.Host.RunUntil(() => run.Scene == "Loading", 31));
        Assert.True(AttractDemo.IsRunning);
        run.Host.PressKey(Key.Confirm);
        run.RunUntilScene("Home");
        Assert.False(AttractDemo.IsRunning);
        Assert.Equal(3, run.Host.Settings.GetInt(SavedKeys.Level));
        // The scene that was loading in the background does not take over afterwards.
        run.Host.RunFor(3f);
        Assert.Equal("Home", run.Scene);
    }

    [Fact]
    public void AnyInputOnHomePutsTheDemoOff()
    {
        using var run = HomeWithProgress();
        // Three stretches of 20 seconds make 60 in all, far more than the demo needs, but no
        // single stretch is long enough. The x coordinate changes each time so that every call is
        // a real movement.
        for (var i = 0; i < 3; i++)
        {
            run.Host.RunFor(20f);
            run.Host.PointerMove(new Vector2(100 + i, 100));
        }
        run.Host.Step();
        Assert.Equal("Home", run.Scene);
        Assert.False(AttractDemo.IsRunning);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("mouse move")]
    public void TheDemoPlaysChangesNothingSavedAndStopsAtTheFirstInput(string input)
    {
        using var run = HomeWithProgress();
        var progress = SavedProgress(run);
        var events = run.Host.Analytics.Events.Count;
        var scores = run.Host.Leaderboard.Scores(GameServices.LeaderboardEndless).Count;
        run.Host.RunFor(31f);
        run.RunUntilScene("Level");

        // The pilot plays: the ship is steered and shoots enemies down.
        var ship = run.Host.FindWithTag("Player")!;
        var start = ship.Transform.Position;
        Assert.True(run.Host.RunUntil(() => run.Host.FindObjectOfType<Score>()!.Points > 0, 30));
        Assert.NotEqual(start, ship.Transform.Position);

        // The pilot flies on to a result of its own, which the play scene saves and reports as in a real
        // game; then the next unlocked level follows, as long as no one comes.
        var level = GameManager.LevelScene;
        Assert.True(run.Host.RunUntil(() => GameManager.CurrentState is GameManager.State.Win or GameManager.State.GameOver, 180), "the demo's level never ended");
        run.Host.RunFor(AttractDemo.ResultSeconds + 0.1f);
        run.RunUntilScene("Level");
        Assert.Equal(level % 3 + 1, GameManager.LevelScene);
        Assert.True(run.Host.RunUntil(() => GameManager.CurrentState == GameManager.State.Playing, 5));

        // What the play scene writes at a result, and what it sends out, while the demo plays.
        run.Host.Settings.SetInt(SavedKeys.Level, 9);
        run.Host.Settings.SetInt("HighScore1", 99999);
        AnalyticsManager.LogEvent("Level_Complete");
        GameServices.ReportEndlessScore(99999, 0);
        AdsManager.Instance!.ShowInterstitial2();
        Assert.Null(run.Host.Overlay);

        switch (input)
        {
            case "key": run.Host.PressKey(Key.Pause); break;
            case "click": run.Host.PointerDown(new Vector2(360, 640)); break;
            default: run.Host.PointerMove(new Vector2(10, 10)); break;
        }
        run.Host.Step(2);
        Assert.Equal("Home", run.Scene);
        Assert.False(AttractDemo.IsRunning);
        Assert.Null(run.Host.Find("DemoBanner"));

        Assert.Equal(progress, SavedProgress(run));
        Assert.Equal(3, run.Host.Settings.GetInt(SavedKeys.Level));
        Assert.Equal(1234, run.Host.Settings.GetInt("HighScore1"));
        Assert.Equal(events, run.Host.Analytics.Events.Count);
        Assert.Equal(0, run.Host.Ads.InterstitialsShown);
        Assert.Equal(0, run.Host.Ads.VideosShown);
        Assert.Equal(scores, run.Host.Leaderboard.Scores(GameServices.LeaderboardEndless).Count);
    }

    [Fact]
    public void ThePilotStartedOnTheHomeScreenFliesTheDemoForHalfAnHourInASmallHeap()
    {
        // As a player's shell starts it, with the managed heap capped: a leak of a few megabytes a
        // game minute ends the run "out of memory" long before the half hour.
        using var dir = new TempFolder("home-pilot");
        var run = ProgramRun.Start(["--headless", "--autoplay", "--seconds", "1800", "--data-dir", dir.In("data"), "--report", "-"],
            new Dictionary<string, string?> { ["DOTNET_GCHeapHardLimit"] = "0x8000000", ["XDG_CONFIG_HOME"] = dir.In("config") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var report = JsonDocument.Parse(run.Output);
        Assert.Equal(1800, report.RootElement.GetProperty("gameSeconds").GetDouble());
        // The demo is still flying: the run's own pilot leaves it to the demo's instead of ending it.
        Assert.Equal("Level", report.RootElement.GetProperty("scene").GetString());
    }
}
