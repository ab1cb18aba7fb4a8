using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Settings;

public class SettingsScreenTests
{
    private static GameRun HomeWithScreenOpen()
    {
        var run = new GameRun().BootToHome();
        run.Host.Tap(run.Host.Find("SettingsButton")!);
        Assert.NotNull(run.Host.Find("SettingsScreen"));
        return run;
    }

    private static SceneObject Stepper(HeadlessHost host, SettingKind kind, int direction) =>
        host.FindObjectsOfType<SettingButton>().Single(b => b.Setting == kind && b.Direction == direction).SceneObject;

    private static string Shown(HeadlessHost host, SettingKind kind) =>
        host.FindObjectsOfType<SettingValue>().Single(v => v.Setting == kind).GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(SettingKind.MasterVolume, -1, 3, "85")]
    [InlineData(SettingKind.MusicVolume, -1, 1, "95")]
    [InlineData(SettingKind.EffectsVolume, 1, 2, "100")]
    [InlineData(SettingKind.ReduceMotion, 1, 1, "ON")]
    [InlineData(SettingKind.ColourAid, -1, 2, "OFF")]
    [InlineData(SettingKind.TextSize, 1, 2, "150%")]
    [InlineData(SettingKind.TextSize, -1, 1, "150%")]
    [InlineData(SettingKind.ControlScheme, 1, 2, "FOLLOW POINTER")]
    [InlineData(SettingKind.ControlScheme, -1, 1, "FOLLOW POINTER")]
    [InlineData(SettingKind.SteeringSpeed, 1, 1, "FAST")]
    public void EachTapStepsItsSettingShowsTheValueAndKeepsItAtOnce(SettingKind kind, int direction, int taps, string shown)
    {
        using var run = HomeWithScreenOpen();
        for (var i = 0; i < taps; i++) run.Host.Tap(Stepper(run.Host, kind, direction));
        run.Host.Step();

        Assert.Equal(shown, Shown(run.Host, kind));
        var saved = PlayerSettingsFile.Open(run.ConfigDir, new Log()).Values;
        Assert.Equal(shown, SettingSteps.Describe(saved, kind));
    }

    [Fact]
    public void ResetBringsBackEveryDefault()
    {
        using var run = HomeWithScreenOpen();
        var s = run.Host.PlayerSettings;
        (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.ReduceMotion, s.ColourAid, s.TextSize) = (5, 20, 0, true, true, 125);
        (s.ControlScheme, s.SteeringSpeed) = (ControlScheme.DragAnywhere, SteeringSpeed.Slow);
        Assert.Null(s.Keys.TryBind(BoundAction.Pause, false, 'Q'));
        run.Host.Tap(run.Host.Find("Reset")!);

        var defaults = new PlayerSettings();
        var saved = PlayerSettingsFile.Open(run.ConfigDir, new Log()).Values;
        foreach (var kind in Enum.GetValues<SettingKind>())
        {
            Assert.Equal(SettingSteps.Describe(defaults, kind), SettingSteps.Describe(s, kind));
            Assert.Equal(SettingSteps.Describe(defaults, kind), SettingSteps.Describe(saved, kind));
            Assert.Equal(SettingSteps.Describe(defaults, kind), Shown(run.Host, kind));
        }
        Assert.Equal((defaults.Keys.KeyOf(BoundAction.Pause, false), defaults.Keys.KeyOf(BoundAction.Pause, false)), (s.Keys.KeyOf(BoundAction.Pause, false), saved.Keys.KeyOf(BoundAction.Pause, false)));
    }

    [Fact]
    public void OnTheHomeScreenTheBackKeyClosesTheScreenBeforeItLeavesTheGame()
    {
        using var run = HomeWithScreenOpen();
        run.Host.PressBack();
        run.Host.Step();
        Assert.Null(run.Host.Find("SettingsScreen"));
        Assert.False(run.Host.Desktop!.QuitCalled);
        Assert.Equal("Home", run.Scene);
    }

    [Fact]
    public void TheKeyboardReachesEverySettingWithoutAMouse()
    {
        using var run = new GameRun().BootToHome();
        var host = run.Host;
        // Into the screen by the focus ring, as a gamepad player would.
        Assert.True(Focus(host, "SettingsButton"));
        Press(host, Key.Confirm);
        Assert.NotNull(host.Find("SettingsScreen"));

        foreach (var kind in Enum.GetValues<SettingKind>())
        {
            var before = Shown(host, kind);
            // Volumes start at the top, so only their step down shows a change.
            var stepper = Stepper(host, kind, kind.ToString().EndsWith("Volume", StringComparison.Ordinal) ? -1 : 1);
            Assert.True(Focus(host, stepper.Name, stepper));
            Press(host, Key.Confirm);
            Assert.NotEqual(before, Shown(host, kind));
        }
        Assert.True(Focus(host, "Close"));
        Press(host, Key.Confirm);
        Assert.Null(host.Find("SettingsScreen"));
    }

    [Fact]
    public void ThePauseDialogsSettingsButtonKeepsItsTwoTogglesAndLeadsToTheScreen()
    {
        using var run = new GameRun().IntoLevel(2);
        var host = run.Host;
        host.PressBack();
        host.Step();
        run.SitOutOverlay();
        host.Tap(run.UiObject("PauseDialog/Buttons/Settings"));
        var panel = run.UiObject("SettingsPanel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(run.UiObject("SettingsPanel/Toggles/Sound").ActiveInHierarchy);
        Assert.True(run.UiObject("SettingsPanel/Toggles/Music").ActiveInHierarchy);

        host.Tap(run.UiObject("SettingsPanel/More"));
        Assert.NotNull(host.Find("SettingsScreen"));
        host.Tap(Stepper(host, SettingKind.MusicVolume, -1));
        Assert.Equal(95, host.PlayerSettings.MusicVolume);
        // The back key closes the screen over the paused game, which stays paused.
        host.PressBack();
        host.Step();
        Assert.Null(host.Find("SettingsScreen"));
        Assert.Equal(0f, Eggstorm.Platform.Timing.Time.TimeScale);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step();
    }

    /// <summary>Moves the focus with Tab until it is on the control; false if a full round never reaches it.</summary>
    private static bool Focus(HeadlessHost host, string name, SceneObject? exactly = null)
    {
        for (var i = 0; i < 40; i++)
        {
            var on = host.Engine.Input.Focused?.SceneObject;
            if (on != null && (exactly != null ? on == exactly : on.Name == name)) return true;
            Press(host, Key.FocusNext);
        }
        return false;
    }
}
