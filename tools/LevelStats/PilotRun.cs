using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tools.LevelStats;

/// <summary>How one headless play of a level by the built-in pilot ended; <see cref="Wave"/> is the wave it ended in.</summary>
public readonly record struct RunOutcome(bool Won, float Seconds, int PowerAtEnd, int Wave);

/// <summary>
/// Plays one campaign level headless with the built-in pilot, from the ship's first frame to the
/// first win or loss. A loss is the first hit: the second chance is never taken, so the figures
/// say how hard the level is to play through in one go.
/// </summary>
public static class PilotRun
{
    public static RunOutcome Play(string contentRoot, string levelTemplate, int level, ulong seed, float maxSeconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "eggstorm-levelstats-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(contentRoot, dataDir, seed, contentAssemblies: GameContent.Assemblies);
            host.Settings.SetInt(SavedKeys.Begin, 1);
            GameLaunch.Prepare(false, level);
            host.LoadScene("Level");
            // The play controller places its level in its first frame, so the level can be swapped in before it.
            var game = host.FindObjectOfType<GameManager>()!;
            var levels = (Template?[])game.CacheAllLevel.Clone();
            if (levels.Length < level) Array.Resize(ref levels, level);
            levels[level - 1] = host.Engine.Content.GetTemplate(levelTemplate);
            game.CacheAllLevel = levels;

            var pilot = new Autopilot();
            var ship = host.FindObjectOfType<PlayerController>();
            while (host.GameSeconds < maxSeconds)
            {
                pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
                host.Step();
                ship ??= host.FindObjectOfType<PlayerController>();
                if (GameManager.CurrentState is GameManager.State.Win or GameManager.State.GameOver) break;
            }
            var wave = host.FindObjectOfType<LevelManager>()?.GetWave() ?? 0;
            return new RunOutcome(GameManager.CurrentState == GameManager.State.Win, host.GameSeconds, ship?.LevelBull ?? 0, wave);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
