using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Screens;

/// <summary>The play scene's buttons, on the real content.</summary>
public class ButtonsInGameTests
{
    [Fact]
    public void TheBackKeyPausesARunningGameWithAnInterstitialAndThenDoesNothing()
    {
        using var run = new GameRun().IntoLevel(2);
        var pause = run.UiObject("PauseDialog");
        run.Host.PressBack();
        run.Host.Step();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameManager.State.Playing, GameManager.CurrentState);
        Assert.Equal(OverlayKind.Interstitial, run.Host.Overlay?.Kind);

        // The advertisement covers the game: a tap on the dialog under it never arrives.
        run.Host.Tap(run.UiObject("PauseDialog/Buttons/Resume"));
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        run.SitOutOverlay();

        var shown = run.Host.Ads.InterstitialsShown;
        run.Host.PressBack();
        run.Host.Step();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(shown, run.Host.Ads.InterstitialsShown);
    }

    [Theory]
    [InlineData(GameManager.State.StartGame)]
    [InlineData(GameManager.State.GameOver)]
    [InlineData(GameManager.State.Win)]
    public void PauseOutsidePlayDoesNothing(GameManager.State state)
    {
        using var run = new GameRun().IntoLevel();
        GameManager.CurrentState = state;
        run.Host.PressBack();
        run.Host.Step();
        run.Host.Find("PauseButton")!.GetComponent<ButtonController>()!.Pause();
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(run.Host.Overlay);
    }

    [Fact]
    public void ResumeClosesThePauseRunsTheClockAgainAndAsksForAFreshInterstitial()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Tap(run.Host.Find("PauseButton")!);
        run.SitOutOverlay();
        var created = run.Host.Ads.InterstitialsCreated;
        var gameTime = run.Host.GameSeconds;
        run.Host.RunFor(1);
        Assert.Equal(gameTime, run.Host.GameSeconds);

        run.Host.Tap(run.UiObject("PauseDialog/Buttons/Resume"));
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(created + 1, run.Host.Ads.InterstitialsCreated);
        run.Host.RunFor(1);
        Assert.True(run.Host.GameSeconds > gameTime + 0.9f);
    }

    [Fact]
    public void HomeFromAPausedGameShowsAnInterstitialAndTheHomeScreenRunsAtFullSpeed()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Tap(run.Host.Find("PauseButton")!);
        run.SitOutOverlay();
        // The pause used the loaded interstitial up: home finds none and goes on at once.
        run.Host.Tap(run.UiObject("PauseDialog/Buttons/Home"));
        Assert.Null(run.Host.Overlay);
        run.RunUntilScene("Home");
        run.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ReplayStartsTheSameLevelAgainThroughTheLoadingScreen()
    {
        using var run = new GameRun().IntoLevel(5);
        run.LoseDialog();
        run.TapWhenShown("DialogLose/Buttons/Replay");
        Assert.Equal(OverlayKind.Interstitial, run.Host.Overlay?.Kind);
        Assert.Equal("Loading", run.Scene);
        Assert.Equal(GameManager.State.StartGame, GameManager.CurrentState);
        run.SitOutOverlay();
        run.RunUntilScene("Level");
        Assert.Equal(5, GameManager.LevelScene);
    }

    [Theory]
    [InlineData(3, 4, "Loading")]
    [InlineData(15, 16, "Loading")]
    [InlineData(16, 16, "Home")]
    public void NextLevelMovesOnUpToTheLastLevelAndThenGoesHome(int level, int next, string scene)
    {
        using var run = new GameRun(unlockedLevel: 16).IntoLevel(level);
        var button = run.UiObject("DialogWin/Buttons/NextLevel").GetComponent<ButtonController>()!;
        button.SendMessage(nameof(ButtonController.NextLevel));
        Assert.Equal(OverlayKind.Interstitial, run.Host.Overlay?.Kind);
        run.SitOutOverlay();
        Assert.Equal(next, GameManager.LevelScene);
        Assert.Equal(scene, run.Scene);
    }

    [Fact]
    public void SoundAndMusicFlipTheSameSwitchAndEveryMarkerShowsIt()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Tap(run.Host.Find("PauseButton")!);
        run.SitOutOverlay();
        var soundMarker = run.UiObject("PauseDialog/Toggles/Sound/Marker");
        var musicMarker = run.UiObject("PauseDialog/Toggles/Music/Marker");

        run.Host.Tap(run.UiObject("PauseDialog/Toggles/Sound"));
        run.Host.Step();
        Assert.False(SoundFollow.IsSound);
        Assert.False(soundMarker.ActiveSelf);
        Assert.False(musicMarker.ActiveSelf);

        run.Host.Tap(run.UiObject("PauseDialog/Buttons/Settings"));
        run.Host.Step();
        Assert.False(run.UiObject("SettingsPanel/Toggles/Sound/Marker").ActiveSelf);
        Assert.False(run.UiObject("SettingsPanel/Toggles/Music/Marker").ActiveSelf);
        run.Host.Tap(run.UiObject("SettingsPanel/Toggles/Music"));
        run.Host.Step();
        Assert.True(SoundFollow.IsSound);
        Assert.True(musicMarker.ActiveSelf);
        Assert.True(soundMarker.ActiveSelf);
        Assert.True(run.UiObject("SettingsPanel/Toggles/Sound/Marker").ActiveSelf);
    }

    [Fact]
    public void SettingsOpensItsPanelAndCloseHidesIt()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Tap(run.Host.Find("PauseButton")!);
        run.SitOutOverlay();
        run.Host.Tap(run.UiObject("PauseDialog/Buttons/Settings"));
        var panel = run.UiObject("SettingsPanel");
        Assert.True(panel.ActiveSelf);
        run.Host.Tap(run.UiObject("SettingsPanel/Close"));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void TheLeaderboardButtonShowsTheEndlessBoardAndSaysSoEvenWhenTheServiceFails()
    {
        using var run = new GameRun().IntoLevel();
        GameManager.CurrentState = GameManager.State.GameOver;
        run.Host.Leaderboard.FailShow = true;
        var dialog = run.UiObject("DialogLoseEndless");
        dialog.SetActive(true);
        run.TapWhenShown("DialogLoseEndless/Buttons/LeadBoard");
        Assert.Null(run.Host.Overlay);
        Assert.Single(run.Host.Log, l => l.Message == "Show Leadeboard");

        run.Host.Leaderboard.FailShow = false;
        run.Host.Tap(run.UiObject("DialogLoseEndless/Buttons/LeadBoard"));
        Assert.Equal(OverlayKind.Leaderboard, run.Host.Overlay?.Kind);
        Assert.Equal(2, run.Host.Log.Count(l => l.Message == "Show Leadeboard"));
    }

    [Fact]
    public void AButtonGrowsUnderThePointerShrinksWhenLeftAndActsOnceOnRelease()
    {
        using var run = new GameRun().IntoLevel();
        var button = run.Host.Find("PauseButton")!;
        var rest = button.Transform.LocalScale;
        var over = HeadlessHost.ScreenPointOf(button);
        var away = new Vector2(360, 300);

        run.Host.PointerMove(over);
        run.Host.Step();
        Assert.Equal(rest * 1.1f, button.Transform.LocalScale);
        run.Host.PointerDown(over);
        run.Host.Step();
        run.Host.PointerMove(away);
        run.Host.Step();
        Assert.Equal(rest, button.Transform.LocalScale);
        run.Host.PointerUp(away);
        run.Host.Step();
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);

        run.Host.PointerMove(over);
        run.Host.PointerDown(over);
        run.Host.Step();
        run.Host.PointerUp(over);
        run.Host.Step();
        Assert.Equal(rest, button.Transform.LocalScale);
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(1, run.Host.Ads.InterstitialsShown);
    }
}
