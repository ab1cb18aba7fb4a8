using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Server.Tests;

/// <summary>
/// Endless runs played on the real content the way the game keeps them: booted to the home screen,
/// into endless play, the built-in pilot playing until the tally reports a new best. The recording
/// is what the game holds in memory at that moment. Each seed is played once per test run.
/// </summary>
public static class RecordedRuns
{
    private static readonly Dictionary<ulong, (string Recording, long Total)> Played = new();

    public static (string Recording, long Total) Endless(ulong seed = 11)
    {
        lock (Played)
        {
            if (!Played.TryGetValue(seed, out var run)) Played[seed] = run = Play(seed);
            return run;
        }
    }

    private static (string, long) Play(ulong seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data, seed, contentAssemblies: GameContent.Assemblies);
            var total = PlayEndless(host);
            return (host.Engine.Recording.Snapshot()!, total);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays one endless game on the host until its tally reports a new best; that best.</summary>
    public static long PlayEndless(HeadlessHost host)
    {
        host.Settings.SetInt(SavedKeys.Begin, 1);
        host.Settings.SetInt(SavedKeys.Level, SavedKeys.LastLevel);
        host.Boot();
        host.RunFor(2f);
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        GameManager.levelScene = 0;
        host.LoadScene("Level");
        // The pilot plays two minutes well, then gives up, so the game ends in a tally.
        var pilot = new Autopilot { GiveUpAfter = 120 };
        for (var frame = 0; frame < 60 * 60 * 30 && host.Leaderboard.ReportRequests == 0; frame++)
        {
            pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            host.Step();
        }
        var report = new Dictionary<string, object?>();
        GameReport.Fill(report);
        Assert.True(host.Leaderboard.ReportRequests == 1, $"no endless best was reported after {host.GameSeconds:F0} s of play: {string.Join(", ", report.Select(p => $"{p.Key} {p.Value}"))}; {host.Engine.SceneManager.ActiveScene}, {(host.Log.Count > 0 ? host.Log[^1].Message : "")}");
        return host.Settings.GetInt(SavedKeys.ScoreEndless);
    }
}
