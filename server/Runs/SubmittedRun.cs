using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Input;

namespace Eggstorm.Server.Runs;

/// <summary>
/// The checks a submitted recording passes before it is queued, once its lines have been read:
/// a run of the play scene, the same game code and content as the server's, a length under the
/// frame limit; and the boards: endless, each level's, and each day's challenge.
/// </summary>
internal static class SubmittedRun
{
    public const string Endless = "endless";

    /// <summary>Why the run is refused before its ticket is looked at, or null when it passes.</summary>
    public static string? Problem(ReplayStart start, long frameCount, string contentRoot, long maxFrames)
    {
        if (start.GameVersion != RunCapture.GameVersion)
            return $"the run was played with another version of the game ({start.GameVersion ?? "none named"}; this server verifies {RunCapture.GameVersion})";
        if (start.ContentHash != ContentFingerprint.Of(contentRoot)) return "the run was played with other game content than this server's";
        if (frameCount > maxFrames) return $"the run is longer than {maxFrames} frames";
        if (start.Scene != Game.Screens.SceneNames.Level) return "the recording does not start in the play scene";
        return start.Mode is "endless" || (start.Mode is "campaign" && start.Level is >= 1 and <= SavedKeys.LastLevel)
            ? null
            : "the recording names neither endless mode nor a campaign level";
    }

    public static string BoardOfLevel(int level) => $"level-{level}";

    /// <summary>The board of a day's challenge: "daily-YYYY-MM-DD", the day in UTC.</summary>
    public static string BoardOfDay(DateOnly day) => DailyPrefix + day.ToString(DayFormat, System.Globalization.CultureInfo.InvariantCulture);

    public const string DailyPrefix = "daily-";
    private const string DayFormat = "yyyy-MM-dd";

    /// <summary>The day of a daily board; null for any other board.</summary>
    public static DateOnly? DayOf(string board) =>
        board.StartsWith(DailyPrefix, StringComparison.Ordinal)
        && DateOnly.TryParseExact(board.AsSpan(DailyPrefix.Length), DayFormat, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var day)
            ? day : null;

    /// <summary>Whether a run that began so plays the board: the endless and daily boards take endless runs, a level's board that level's.</summary>
    public static bool Plays(string board, ReplayStart start) => start.Mode switch
    {
        "endless" => start.Level == null && (board == Endless || DayOf(board) != null),
        "campaign" => start.Level is { } level && board == BoardOfLevel(level),
        _ => false,
    };

    /// <summary>Whether a board name from a request is one of ours.</summary>
    public static bool IsBoard(string board) =>
        board == Endless || DayOf(board) != null
        || (board.StartsWith("level-", StringComparison.Ordinal) && int.TryParse(board.AsSpan(6), out var n) && n is >= 1 and <= SavedKeys.LastLevel && board == BoardOfLevel(n));
}
