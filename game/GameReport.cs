using Eggstorm.Game.Play;

namespace Eggstorm.Game;

/// <summary>The game's part of the run summary that the program writes at exit.</summary>
public static class GameReport
{
    public static void Fill(IDictionary<string, object?> report)
    {
        report["state"] = GameManager.CurrentState.ToString();
        report["mode"] = ModeGamePlay.IsEndless ? "endless" : "campaign";
        report["level"] = GameManager.LevelScene;
        report["score"] = Scenes.FindWithTag(Tags.Score)?.GetComponent<Score>()?.Points ?? 0;
        // Found, not asked of the runner's singleton access, which would make one where none is.
        var runner = Scenes.FindObjectOfType<LevelManager>();
        var waves = runner?.Waves.Length ?? 0;
        report["waves"] = waves;
        report["wave"] = Math.Min(runner?.GetWave() ?? 0, waves);
        if (ResultTally.ShownTotal() is { } total) report["total"] = total;
        var ship = Scenes.FindWithTag(Tags.Ship)?.Transform.Position;
        report["ship"] = ship is { } at ? new[] { MathF.Round(at.X, 3), MathF.Round(at.Y, 3) } : null;
        report["sound"] = Screens.SoundFollow.IsSound;
        report["paused"] = Time.TimeScale == 0;
    }
}
