using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>Input that arrives in the very frame a screen or dialog goes live reaches behaviours that have already started.</summary>
public class StartsBeforeInputTests
{
    /// <summary>Press and release queued before the screen's first frame, so both land in it.</summary>
    private static void TapInFirstFrame(GameRun run, SceneObject target)
    {
        var at = HeadlessHost.ScreenPointOf(target);
        run.Host.PointerDown(at);
        run.Host.PointerUp(at);
        run.Host.Step();
    }

    [Fact]
    public void AFirstFrameTapOnALockedLevelDoesNothing()
    {
        using var run = new GameRun(unlockedLevel: 1).BootToHome();
        run.Host.LoadScene("ChoseLevel");
        GameManager.LevelScene = 1;
        TapInFirstFrame(run, run.Host.Find("Level05")!);
        run.Host.RunFor(3f);
        Assert.Equal("ChoseLevel", run.Scene);
        Assert.Equal(1, GameManager.LevelScene);
    }

    [Fact]
    public void AFirstFrameTapOnOpenEndlessStartsIt()
    {
        using var run = new GameRun(unlockedLevel: 4).BootToHome();
        run.Host.LoadScene("Home");
        TapInFirstFrame(run, run.Host.Find("EndlessButton")!);
        Assert.Equal("Loading", run.Scene);
        Assert.Null(run.Host.Find("Popup"));
    }

    [Fact]
    public void AHomeButtonHoveredInItsFirstFrameShrinksBackWhenLeft()
    {
        using var run = new GameRun().BootToHome();
        run.Host.LoadScene("Home");
        var play = run.Host.Find("PlayButton")!.Transform;
        var resting = play.LocalScale;
        run.Host.PointerMove(HeadlessHost.ScreenPointOf(play.SceneObject));
        run.Host.Step();
        Assert.Equal(resting * 1.1f, play.LocalScale);
        run.Host.PointerMove(new Vector2(5, 5));
        run.Host.Step();
        Assert.Equal(resting, play.LocalScale);
    }

    public static TheoryData<bool> PauseWays => new() { false, true };

    /// <summary>Opened by the back key in a frame's update, or by a tap in the same frame's input as the hover.</summary>
    [Theory]
    [MemberData(nameof(PauseWays))]
    public void APauseDialogButtonHoveredInItsFirstFrameShrinksBackWhenLeft(bool byTap)
    {
        using var run = new GameRun().IntoLevel();
        // No interstitial comes up over the dialog, so the hover reaches it at once.
        run.Host.Settings.SetInt(SavedKeys.RemoveAds, 1);
        var sound = run.UiObject("PauseDialog/Toggles/Sound").Transform;
        var resting = sound.LocalScale;
        var pauseAt = HeadlessHost.ScreenPointOf(run.Host.Find("PauseButton")!);
        var soundAt = HeadlessHost.ScreenPointOf(sound.SceneObject);
        if (byTap)
        {
            run.Host.PointerDown(pauseAt);
            run.Host.Step();
            run.Host.PointerUp(pauseAt);
        }
        else
        {
            run.Host.PressBack();
            run.Host.Step();
        }
        run.Host.PointerMove(soundAt);
        run.Host.Step();
        Assert.Null(run.Host.Overlay);
        Assert.True(sound.SceneObject.ActiveInHierarchy);
        Assert.Equal(resting * 1.1f, sound.LocalScale);
        run.Host.PointerMove(new Vector2(5, 5));
        run.Host.Step();
        Assert.Equal(resting, sound.LocalScale);
    }
}
