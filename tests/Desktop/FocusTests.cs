using Eggstorm.Game.Screens;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Desktop;

/// <summary>Every screen without a mouse: Tab and the direction keys move the focus over the topmost dialog's controls, Confirm presses.</summary>
public class FocusTests
{
    private static GameRun Paused()
    {
        var run = new GameRun().IntoLevel(1);
        run.Host.Press(Key.Pause);
        run.SitOutOverlay();
        return run;
    }

    [Fact]
    public void TabGoesOverThePauseDialogInReadingOrderAndLeavesTheHudOut()
    {
        using var run = Paused();
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            run.Host.Press(Key.FocusNext);
            seen.Add(run.Host.FocusedName());
        }
        Assert.Equal(["Sound", "Music", "Resume", "Settings", "Home", "Sound"], seen);
        run.Host.Press(Key.FocusPrevious);
        Assert.Equal("Home", run.Host.FocusedName());
    }

    [Fact]
    public void ConfirmPressesTheFocusedButton()
    {
        using var run = Paused();
        run.Host.Press(Key.FocusNext, times: 3);
        Assert.Equal("Resume", run.Host.FocusedName());
        run.Host.Press(Key.Confirm);
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The dialog it was in has gone, and the focus with it.
        Assert.Null(run.Host.FocusedName());
    }

    [Fact]
    public void ADialogOpenedOverAnotherTakesTheFocus()
    {
        using var run = Paused();
        run.Host.Press(Key.FocusNext, times: 4);
        run.Host.Press(Key.Confirm);
        Assert.True(run.UiObject("SettingsPanel").ActiveSelf);
        Assert.Null(run.Host.FocusedName());
        run.Host.Press(Key.FocusNext, times: 4);
        Assert.Equal("Close", run.Host.FocusedName());
        Assert.Same(run.UiObject("SettingsPanel/Close"), run.Host.Engine.Input.Focused!.SceneObject);
        run.Host.Press(Key.Confirm);
        Assert.False(run.UiObject("SettingsPanel").ActiveSelf);
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Down, "Resume")]
    [InlineData(Key.Right, "Music")]
    [InlineData(Key.Left, "Sound")]
    [InlineData(Key.Up, "Sound")]
    public void TheDirectionKeysGoToTheNearestControlThatWay(Key key, string expected)
    {
        using var run = Paused();
        run.Host.Press(Key.FocusNext);
        Assert.Equal("Sound", run.Host.FocusedName());
        run.Host.Press(key);
        Assert.Equal(expected, run.Host.FocusedName());
    }

    [Fact]
    public void SteeringInPlayDoesNotLightThePauseButtonButTabDoes()
    {
        using var run = new GameRun().IntoLevel(1);
        run.Host.Press(Key.Left);
        run.Host.Press(Key.Up);
        Assert.Null(run.Host.FocusedName());
        run.Host.Press(Key.FocusNext);
        Assert.Equal("PauseButton", run.Host.FocusedName());
        run.Host.Press(Key.Confirm);
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
    }

    [Fact]
    public void APressOfThePointerHidesTheFocus()
    {
        using var run = Paused();
        run.Host.Press(Key.FocusNext);
        run.Host.PointerDown(new System.Numerics.Vector2(20, 20));
        run.Host.Step();
        Assert.Null(run.Host.FocusedName());
    }

    [Fact]
    public void TheHomeScreenWorksByKeysAndThePopupShutsTheRestOut()
    {
        using var run = new GameRun().BootToHome();
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            run.Host.Press(Key.FocusNext);
            seen.Add(run.Host.FocusedName());
        }
        Assert.Equal(["PlayButton", "EndlessButton", "SoundButton", "SettingsButton", "LeaderboardButton", "ExitButton"], seen);

        run.Host.Press(Key.FocusPrevious, times: 4);
        Assert.Equal("EndlessButton", run.Host.FocusedName());
        run.Host.Press(Key.Confirm);
        var popup = run.Host.Find("Popup")!;
        Assert.True(popup.ActiveSelf);
        run.Host.Press(Key.FocusNext);
        Assert.Equal("Popup", run.Host.FocusedName());
        run.Host.Press(Key.FocusNext);
        Assert.Equal("Popup", run.Host.FocusedName());
        run.Host.Press(Key.Confirm);
        Assert.False(popup.ActiveSelf);

        run.Host.Press(Key.FocusNext);
        Assert.Equal("PlayButton", run.Host.FocusedName());
        run.Host.Press(Key.Confirm);
        run.SitOutOverlay();
        run.RunUntilScene("ChoseLevel");
    }

    [Fact]
    public void TheLevelMapOffersOnlyOpenLevelsAndConfirmStartsOne()
    {
        using var run = new GameRun(unlockedLevel: 2).BootToHome();
        run.Host.LoadScene("ChoseLevel");
        run.Host.Step();
        var seen = new HashSet<string?>();
        for (var i = 0; i < 4; i++)
        {
            run.Host.Press(Key.FocusNext);
            seen.Add(run.Host.FocusedName());
        }
        Assert.Equal(new HashSet<string?> { "Level01", "Level02", "BackButton" }, seen);

        while (run.Host.FocusedName() != "Level02") run.Host.Press(Key.FocusNext);
        run.Host.Press(Key.Confirm);
        run.Host.RunFor(LevelItem.FlightSeconds + 0.1f);
        run.RunUntilScene("Level");
        Assert.Equal(2, Eggstorm.Game.Play.GameManager.LevelScene);
    }

    [Fact]
    public void ConfirmClosesAnAdvertisementAsItsCloseControlWould()
    {
        using var run = new GameRun().IntoLevel(1);
        run.Host.Press(Key.Pause);
        Assert.Equal(OverlayKind.Interstitial, run.Host.Overlay?.Kind);
        run.Host.Press(Key.Confirm);
        Assert.Null(run.Host.Overlay);
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
    }

    [Fact]
    public void TheLoseDialogWorksByKeys()
    {
        using var run = new GameRun().IntoLevel(1);
        var dialog = run.LoseDialog();
        run.Host.RunUntil(() => run.UiObject("DialogLose/Buttons/Replay").ActiveInHierarchy, 10);
        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            run.Host.Press(Key.FocusNext);
            seen.Add(run.Host.FocusedName());
        }
        Assert.Equal(["Home", "Replay", "Relife"], seen);
        Assert.Same(dialog, run.Host.Engine.Input.Focused!.Transform.Parent!.Parent!.SceneObject);
        run.Host.Press(Key.FocusPrevious);
        run.Host.Press(Key.Confirm);
        Assert.Equal(Eggstorm.Game.Play.GameManager.State.StartGame, Eggstorm.Game.Play.GameManager.CurrentState);
    }
}
