using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Desktop;

/// <summary>The keyboard and gamepad in play, through the host's input as the window feeds it.</summary>
public class PlayKeysTests
{
    [Fact]
    public void ThePauseKeyPausesLikeThePauseButtonAndResumesLikeTheGreenOne()
    {
        using var run = new GameRun().IntoLevel(2);
        var pause = run.UiObject("PauseDialog");
        var shown = run.Host.Ads.InterstitialsShown;
        run.Host.Press(Key.Pause);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameManager.State.Playing, GameManager.CurrentState);
        Assert.Equal(shown + 1, run.Host.Ads.InterstitialsShown);

        run.SitOutOverlay();
        // Back stays the back key: nothing while paused.
        run.Host.Press(Key.Back);
        Assert.True(pause.ActiveSelf);
        run.Host.Press(Key.Pause);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(shown + 1, run.Host.Ads.InterstitialsShown);
        run.Host.Press(Key.Pause);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    // The settings pages a paused player can stack over the pause dialog, and how many presses of
    // the pause key close them, top first, before the last one resumes.
    public static TheoryData<string, bool, int> PagesOverThePause => new()
    {
        { "settings", false, 1 }, { "settings", true, 1 },
        { "more", false, 2 }, { "more", true, 2 },
        { "keys", false, 3 }, { "keys", true, 3 },
    };

    [Theory]
    [MemberData(nameof(PagesOverThePause))]
    public void ThePauseKeyUnderASettingsPageClosesThatPageAndPlayNeverRunsUnderOne(string page, bool pad, int pages)
    {
        using var run = new GameRun().IntoLevel(2);
        var host = run.Host;
        host.Press(Key.Pause);
        run.SitOutOverlay();
        host.Tap(run.UiObject("PauseDialog/Buttons/Settings"));
        if (page != "settings") host.Tap(run.UiObject("SettingsPanel/More"));
        if (page == "keys") host.Tap(run.UiObject("SettingsScreen/Panel/KeysButton"));
        host.Step();
        SceneObject[] open = [run.UiObject("SettingsPanel"), run.UiObject("SettingsScreen"), run.UiObject("SettingsScreen/Keys")];
        Assert.Equal(pages, open.Count(p => p.ActiveInHierarchy));
        var hint = run.UiObject("PauseDialog/KeyHint").GetComponent<TextLabel>()!;
        Assert.Equal("P to go back, Enter to choose", hint.Text);

        for (var press = 1; press <= pages; press++)
        {
            // P on the keyboard, or the gamepad's Start, as the window feeds them.
            host.Engine.DeviceKeys.Feed(host.Engine.Input, pad, pad ? 15 : 'P', down: true);
            host.Engine.DeviceKeys.Feed(host.Engine.Input, pad, pad ? 15 : 'P', down: false);
            host.Step(2);
            Assert.Equal(pages - press, open.Count(p => p.ActiveInHierarchy));
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(run.UiObject("PauseDialog").ActiveSelf);
            Assert.Equal(press < pages ? "P to go back, Enter to choose" : "P or Enter to resume", hint.Text);
        }
        host.Press(Key.Pause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);
    }

    [Fact]
    public void EnterResumesFromThePauseDialogBeforeAnyButtonIsRinged()
    {
        using var run = new GameRun().IntoLevel(2);
        run.Host.Press(Key.Pause);
        run.SitOutOverlay();
        Assert.Equal("P or Enter to resume", run.UiObject("PauseDialog/KeyHint").GetComponent<TextLabel>()!.Text);
        run.Host.Press(Key.Confirm);
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ALostWindowFocusPausesWithoutAnAdvertisement()
    {
        using var run = new GameRun().IntoLevel(2);
        var shown = run.Host.Ads.InterstitialsShown;
        run.Host.Press(Key.WindowFocusLost);
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(shown, run.Host.Ads.InterstitialsShown);
        Assert.Null(run.Host.Overlay);
        // Coming back and losing the focus again does not resume: only the player does.
        run.Host.Press(Key.WindowFocusLost);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheSoundKeyInPlayIsShownByThePauseDialogsIcons()
    {
        using var run = new GameRun().IntoLevel(1);
        run.Host.Press(Key.Sound);
        Assert.False(SoundFollow.IsSound);
        run.Host.Press(Key.Pause);
        run.SitOutOverlay();
        Assert.False(run.UiObject("PauseDialog/Toggles/Sound/Marker").ActiveSelf);
        Assert.False(run.UiObject("PauseDialog/Toggles/Music/Marker").ActiveSelf);
        run.Host.Press(Key.Sound);
        Assert.True(run.UiObject("PauseDialog/Toggles/Sound/Marker").ActiveSelf);
        Assert.True(run.UiObject("PauseDialog/Toggles/Music/Marker").ActiveSelf);
    }

    [Theory]
    [InlineData(GameManager.State.StartGame)]
    [InlineData(GameManager.State.GameOver)]
    [InlineData(GameManager.State.Win)]
    public void ThePauseKeyDoesNothingOutsideRunningPlay(GameManager.State state)
    {
        using var run = new GameRun().IntoLevel(1);
        GameManager.CurrentState = state;
        run.Host.Press(Key.Pause);
        Assert.False(run.UiObject("PauseDialog").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheSoundKeyFlipsTheSwitchInRunningPlayAndIsNeverSaved()
    {
        using var run = new GameRun().IntoLevel(1);
        var before = run.Host.Settings.All.ToDictionary();
        run.Host.Press(Key.Sound);
        Assert.False(SoundFollow.IsSound);
        run.Host.Press(Key.Sound);
        Assert.True(SoundFollow.IsSound);
        Assert.Equal(before, run.Host.Settings.All.ToDictionary());
    }

    [Fact]
    public void WithDialogsOpenTheSoundKeyPressesTheTopmostSoundButtonOnce()
    {
        using var run = new GameRun().IntoLevel(1);
        run.Host.Press(Key.Pause);
        run.SitOutOverlay();
        var pauseMarker = run.UiObject("PauseDialog/Toggles/Sound/Marker");
        run.Host.Press(Key.Sound);
        Assert.False(SoundFollow.IsSound);
        Assert.False(pauseMarker.ActiveSelf);

        run.Host.Tap(run.UiObject("PauseDialog/Buttons/Settings"));
        var settingsMarker = run.UiObject("SettingsPanel/Toggles/Sound/Marker");
        run.Host.Press(Key.Sound);
        Assert.True(SoundFollow.IsSound);
        Assert.True(settingsMarker.ActiveSelf);
        Assert.False(pauseMarker.ActiveSelf);
    }

    [Fact]
    public void TheSoundKeyOnTheHomeScreenFlipsTheSwitchAndItsPicture()
    {
        using var run = new GameRun().BootToHome();
        var image = run.Host.Find("SoundButton")!.GetComponent<Eggstorm.Platform.Rendering.UiImage>()!;
        run.Host.Press(Key.Sound);
        Assert.False(SoundFollow.IsSound);
        Assert.Equal("ui/btn_sound_off", image.Sprite?.Name);
    }

    [Fact]
    public void TheMoveAxisSteersTheShipAtASteadySpeed()
    {
        using var run = new GameRun().IntoLevel(1);
        var ship = run.Host.FindWithTag("Player")!.Transform;
        var start = ship.Position;
        run.Host.Engine.Input.SetMoveAxis(new Vector2(1, 0));
        run.Host.Step(10);
        var afterTen = ship.Position.X - start.X;
        run.Host.Step(10);
        var afterTwenty = ship.Position.X - start.X;
        Assert.True(afterTen > 0.1f, $"the ship moved {afterTen}");
        Assert.Equal(afterTen * 2, afterTwenty, 3);
        Assert.Equal(start.Y, ship.Position.Y, 3);
    }
}
