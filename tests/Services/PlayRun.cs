using Eggstorm.Game.Play;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Services;

/// <summary>Moves a run on the real content into the play scene and to the moments the buttons and services are about.</summary>
public static class PlayRun
{
    /// <summary>Booted, then straight into the play scene of the level, waiting until play runs and the ads (of the default latency) have loaded.</summary>
    public static GameRun IntoLevel(this GameRun run, int level = 1)
    {
        run.BootToHome();
        GameManager.LevelScene = level;
        run.Host.LoadScene("Level");
        Assert.True(run.Host.RunUntil(() => GameManager.CurrentState == GameManager.State.Playing, 1));
        run.Host.RunFor(0.6f);
        return run;
    }

    /// <summary>The ship is lost: two seconds later the lose dialog (campaign or endless) is open.</summary>
    public static SceneObject LoseDialog(this GameRun run, string name = "DialogLose")
    {
        GameManager.CurrentState = GameManager.State.GameOver;
        var dialog = run.UiObject(name);
        Assert.True(run.Host.RunUntil(() => dialog.ActiveInHierarchy, 3));
        run.Host.Step();
        return dialog;
    }

    /// <summary>Taps a dialog's button once the tally has shown the dialog's buttons.</summary>
    public static void TapWhenShown(this GameRun run, string path)
    {
        var button = run.UiObject(path);
        Assert.True(run.Host.RunUntil(() => button.ActiveInHierarchy, 10), path + " never showed");
        run.Host.Tap(button);
    }

    /// <summary>An object under the play scene's interface, by its path there, active or not.</summary>
    public static SceneObject UiObject(this GameRun run, string path) =>
        run.Host.Find("Canvas")!.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no Canvas/{path}");
}
