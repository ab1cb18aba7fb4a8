using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Settings;

public class KeysPageTests
{
    private const int Q = 'Q';

    private static GameRun KeysPageOpen()
    {
        var run = new GameRun().BootToHome();
        run.Host.Tap(run.Host.Find("SettingsButton")!);
        run.Host.Tap(run.UiObject("SettingsScreen/Panel/KeysButton"));
        run.Host.Step();
        Assert.True(run.UiObject("SettingsScreen/Keys").ActiveInHierarchy);
        Assert.False(run.UiObject("SettingsScreen/Panel").ActiveInHierarchy);
        return run;
    }

    private static SceneObject KeyButton(HeadlessHost host, BoundAction action, bool pad) =>
        host.FindObjectsOfType<KeyBindButton>().Single(b => b.Action == action && b.Pad == pad).SceneObject;

    private static string Shown(HeadlessHost host, BoundAction action, bool pad) =>
        KeyButton(host, action, pad).GetComponentInChildren<TextLabel>()!.Text;

    private static string Message(GameRun run) => run.UiObject("SettingsScreen/Keys/Message").GetComponent<TextLabel>()!.Text;

    private static void PressDevice(HeadlessHost host, bool pad, int code)
    {
        host.Engine.DeviceKeys.Feed(host.Engine.Input, pad, code, true);
        host.Engine.DeviceKeys.Feed(host.Engine.Input, pad, code, false);
        host.Step();
    }

    [Fact]
    public void EveryActionShowsItsKeyAndButton()
    {
        using var run = KeysPageOpen();
        foreach (var action in Enum.GetValues<BoundAction>())
        {
            Assert.Equal(DeviceKeyNames.NameOf(false, run.Host.PlayerSettings.Keys.KeyOf(action, false)), Shown(run.Host, action, false));
            Assert.Equal(DeviceKeyNames.NameOf(true, run.Host.PlayerSettings.Keys.KeyOf(action, true)), Shown(run.Host, action, true));
        }
        Assert.Equal("P", Shown(run.Host, BoundAction.Pause, false));
        Assert.Equal("START", Shown(run.Host, BoundAction.Pause, true));
    }

    [Fact]
    public void ATappedKeyWaitsForTheNextPressBindsItAndTheGameHearsIt()
    {
        using var run = KeysPageOpen();
        var host = run.Host;
        host.Tap(KeyButton(host, BoundAction.Sound, false));
        host.Step();
        Assert.Equal("PRESS A KEY", Shown(host, BoundAction.Sound, false));
        PressDevice(host, false, Q);
        Assert.Equal("Q", Shown(host, BoundAction.Sound, false));
        Assert.Equal("", Message(run));
        Assert.Equal(Q, host.PlayerSettings.Keys.KeyOf(BoundAction.Sound, false));
    }

    [Fact]
    public void ARemappedPauseKeyPausesPlayWithoutARestart()
    {
        using var run = new GameRun().IntoLevel(2);
        var host = run.Host;
        Assert.Null(host.PlayerSettings.Keys.TryBind(BoundAction.Pause, false, Q));
        PressDevice(host, false, 'P');
        run.SitOutOverlay();
        Assert.NotEqual(0f, Eggstorm.Platform.Timing.Time.TimeScale);
        PressDevice(host, false, Q);
        run.SitOutOverlay();
        Assert.Equal(0f, Eggstorm.Platform.Timing.Time.TimeScale);
    }

    [Fact]
    public void ATakenKeyIsRefusedOnThePanelNamingItsActionAndEscapeCancels()
    {
        using var run = KeysPageOpen();
        var host = run.Host;
        host.Tap(KeyButton(host, BoundAction.Pause, false));
        host.Step();
        PressDevice(host, false, 'M');
        Assert.Equal("M is taken by SOUND.", Message(run));
        Assert.Equal("P", Shown(host, BoundAction.Pause, false));

        host.Tap(KeyButton(host, BoundAction.Pause, false));
        host.Step();
        PressDevice(host, false, DeviceKeyNames.Escape);
        Assert.Equal("P", Shown(host, BoundAction.Pause, false));
        // Escape only cancelled: the keys page and the settings screen are still open.
        Assert.True(run.UiObject("SettingsScreen/Keys").ActiveInHierarchy);
    }

    [Fact]
    public void ResetKeysBringsTheDefaultsBackAndTheBackKeyLeavesThePageFirst()
    {
        using var run = KeysPageOpen();
        var host = run.Host;
        host.Tap(KeyButton(host, BoundAction.Pause, true));
        host.Step();
        PressDevice(host, true, 9);
        Assert.Equal("L1", Shown(host, BoundAction.Pause, true));
        host.Tap(run.UiObject("SettingsScreen/Keys/Reset"));
        host.Step();
        Assert.Equal("START", Shown(host, BoundAction.Pause, true));

        host.PressBack();
        host.Step();
        Assert.True(run.UiObject("SettingsScreen/Panel").ActiveInHierarchy);
        Assert.False(run.UiObject("SettingsScreen/Keys").ActiveInHierarchy);
        host.PressBack();
        host.Step();
        Assert.Null(host.Find("SettingsScreen"));
    }

    [Fact]
    public void EveryKeyIsReachableByTheFocusRing()
    {
        using var run = KeysPageOpen();
        var host = run.Host;
        var wanted = host.FindObjectsOfType<KeyBindButton>().Select(b => b.SceneObject).ToHashSet();
        var seen = new HashSet<SceneObject>();
        for (var i = 0; i < 60; i++)
        {
            if (host.Engine.Input.Focused?.SceneObject is { } on) seen.Add(on);
            host.PressKey(Key.FocusNext);
            host.Step();
        }
        Assert.Subset(seen, wanted);
        Assert.Contains(run.UiObject("SettingsScreen/Keys/Reset"), seen);
        Assert.DoesNotContain(run.UiObject("SettingsScreen/Panel/Reset"), seen);
    }
}
