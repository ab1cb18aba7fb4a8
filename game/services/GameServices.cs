using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Game.Services;

/// <summary>
/// The game's calls into the game service: activation and sign-in, the endless leaderboard's
/// screen and its score reports. Outcomes are never shown to the player.
/// </summary>
public static class GameServices
{
    public const string ShowLogLine = "Show Leadeboard";

    /// <summary>The endless leaderboard's identifier, supplied with the build.</summary>
    public static string LeaderboardEndless => Engine.Current.Content.Settings.LeaderboardEndless;

    private static LeaderboardService Service => Engine.Current.Sdk.Leaderboard;

    /// <summary>Makes the game service the platform's own and starts the player's sign-in; nothing waits for it.</summary>
    public static void ActivateAndSignIn()
    {
        RunCapture.Attach(Engine.Current);
        Service.ScoreRefused = ForgetRefusedBest;
        Service.Activate();
        Service.Authenticate(static _ => { });
    }

    /// <summary>The endless board's own screen, asked for whether or not the player is signed in.</summary>
    public static void ShowEndlessLeaderboard()
    {
        Service.ShowLeaderboardUI(LeaderboardEndless);
        Engine.Current.Log.Info(ShowLogLine);
    }

    /// <summary>
    /// Reports a new endless best (never a demo's) with the best it beat and the tally's BEST before
    /// the run (none for today's challenge, which leaves it alone); whether it was taken is not looked at.
    /// </summary>
    public static void ReportEndlessScore(long total, long previousBest, long? previousLevelBest = null)
    {
        if (!AttractDemo.IsRunning) Service.ReportScore(total, LeaderboardEndless, static _ => { }, previousBest, previousLevelBest);
    }

    /// <summary>A run the online board refused is no best of the player's: the bests it beat (endless or today's, and the tally's) stand again, unless a later one beat them.</summary>
    private static void ForgetRefusedBest(long refused, long? previousBest, long? previousLevelBest)
    {
        var settings = Engine.Current.Settings;
        if (previousBest is { } previous)
            foreach (var key in (ReadOnlySpan<string>)[SavedKeys.ScoreEndless, SavedKeys.ScoreDaily])
                PutBack(settings, key, refused, previous);
        if (previousLevelBest is { } tally) PutBack(settings, SavedKeys.HighScoreEndless, refused, tally);
    }

    private static void PutBack(SettingsStore settings, string key, long refused, long previous)
    {
        if (settings.HasKey(key) && settings.GetInt(key, 0) == refused) settings.SetInt(key, (int)previous);
    }
}
