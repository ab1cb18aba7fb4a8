using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Play;

/// <summary>The real play scene on a headless host, started as the menus would start it, with a throwaway data folder.</summary>
public sealed class PlayScene : GameFixture
{
    private PlayScene(bool endless, int level, Action<SettingsStore>? progress, string? dailyBoard = null)
        : base(seed: 7)
    {
        progress?.Invoke(Host.Settings);
        // The services the first scene starts and keeps for the whole run.
        GameLaunch.EnsureServices();
        if (dailyBoard != null)
        {
            Host.Leaderboard.TicketSource = daily => daily ? new RunTicket("day-ticket", 7, dailyBoard, long.MaxValue) : null;
            DailyRun.Chosen = true;
            RunCapture.Attach(Host.Engine);
        }
        GameLaunch.Prepare(endless, endless ? null : level);
        Host.LoadScene("Level");
    }

    public static PlayScene Campaign(int level, Action<SettingsStore>? progress = null) => new(false, level, progress);
    public static PlayScene Endless(Action<SettingsStore>? progress = null) => new(true, 0, progress);

    /// <summary>Today's challenge, as DAILY on the home screen starts it, on a ticket of <paramref name="board"/>.</summary>
    public static PlayScene Daily(string board, Action<SettingsStore>? progress = null) => new(true, 0, progress, board);

    public GameManager Game => Host.FindObjectOfType<GameManager>()!;
    public IReadOnlyList<string> Events => Host.Analytics.Events;

    public SceneObject Dialog(string name) => name switch
    {
        "DialogWin" => Game.DialogWin!,
        "DialogLose" => Game.DialogLose!,
        "DialogWinEndless" => Game.DialogWinEndless!,
        "DialogLoseEndless" => Game.DialogLoseEndless!,
        _ => throw new ArgumentException($"no result dialog named '{name}'", nameof(name)),
    };

    /// <summary>The runner that is playing: the level's own in campaign, the endless one otherwise.</summary>
    public LevelManager Runner => Host.FindObjectOfType<LevelManager>()!;

    /// <summary>As a build that names a store page, which the rating popup opens.</summary>
    public PlayScene WithStorePage(string url = StorePage)
    {
        var content = Host.Engine.Content;
        content.Settings = content.Settings with { StorePageUrl = url };
        return this;
    }

    public const string StorePage = "https://eggstorm.example/store";

    /// <summary>Steps past <see cref="GameManager.State.StartGame"/>.</summary>
    public PlayScene Started()
    {
        Host.Step(2);
        return this;
    }

    /// <summary>
    /// Steps until the runner has switched its current wave on, clears it as the player would, and
    /// steps on until the runner has noticed: the wave leaves at the end of one frame, the next notices.
    /// </summary>
    public SceneObject ClearCurrentWave()
    {
        var runner = Runner;
        var wave = runner.Waves[runner.GetWave() - 1]!;
        Assert.True(Host.RunUntil(() => wave.ActiveSelf, maxSeconds: 4), $"wave {runner.GetWave()} never started");
        wave.Destroy();
        Host.Step(2);
        return wave;
    }
}
