using Eggstorm.Game.Play;

namespace Eggstorm.Game;

/// <summary>Whole games played by the built-in pilot the way a player's copy runs them, for tests and the benchmark.</summary>
public static class PilotGames
{
    /// <summary>
    /// Boots the host to the home screen with every level open, goes into endless play and lets the
    /// pilot play (well for <paramref name="giveUpAfter"/> seconds, then giving up) until the tally
    /// reports a new best. Returns that best, or null when none came within <paramref name="maxSeconds"/>.
    /// </summary>
    public static long? EndlessUntilBest(HeadlessHost host, float giveUpAfter = 120f, float maxSeconds = 1800f)
    {
        host.Settings.SetInt(SavedKeys.Begin, 1);
        host.Settings.SetInt(SavedKeys.Level, SavedKeys.LastLevel);
        host.Boot();
        host.RunFor(2f);
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        GameManager.LevelScene = 0;
        host.LoadScene(Screens.SceneNames.Level);
        var pilot = new Autopilot { GiveUpAfter = giveUpAfter };
        for (var frame = 0; frame < maxSeconds / HeadlessHost.DefaultStep && host.Leaderboard.ReportRequests == 0; frame++)
        {
            pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            host.Step();
        }
        return host.Leaderboard.ReportRequests == 0 ? null : host.Settings.GetInt(SavedKeys.ScoreEndless);
    }
}
