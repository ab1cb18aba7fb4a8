using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>The tap that switches the sound off still plays its click for a frame before everything pauses.</summary>
public class SoundOffClickTests
{
    private static void AssertClickHeardThenPaused(GameRun run, SceneObject button)
    {
        SoundFollow.IsSound = true;
        run.Host.Step(2);
        var click = run.Host.Find("Click")!.GetComponent<AudioSource>()!;
        var starts = click.StartCount;
        run.Host.Tap(button);
        Assert.False(SoundFollow.IsSound);
        Assert.Equal(starts + 1, click.StartCount);
        Assert.True(click.IsPlaying, "the click is playing when the frame of the tap ends");
        run.Host.Step();
        Assert.True(click.IsPaused, "the click pauses on the next frame");
        Assert.True(click.Time > 0, "the click played before it paused");
    }

    [Fact]
    public void OnTheHomeScreen()
    {
        using var run = new GameRun().BootToHome();
        AssertClickHeardThenPaused(run, run.Host.Find("SoundButton")!);
    }

    [Fact]
    public void InThePauseDialog()
    {
        using var run = new GameRun();
        run.Host.Settings.SetInt(SavedKeys.RemoveAds, 1);
        run.IntoLevel();
        run.Host.PressBack();
        run.Host.Step();
        AssertClickHeardThenPaused(run, run.UiObject("PauseDialog/Toggles/Sound"));
    }
}
