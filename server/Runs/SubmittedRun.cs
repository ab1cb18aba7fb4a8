using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Input;

namespace Eggstorm.Server.Runs;

/// <summary>
/// The checks a submitted recording passes before it is queued, once its lines have been read:
/// a run of the play scene, the same game code and content as the server's, a length under the
/// frame limit.
/// </summary>
internal static class SubmittedRun
{
    public const string Endless = "endless";

    /// <summary>The board the run belongs to ("endless" or "level-N"), or why it is refused.</summary>
    public static (string? Board, string? Problem) Check(ReplayStart start, long frameCount, string contentRoot, long maxFrames)
    {
        if (start.GameVersion != RunCapture.GameVersion)
            return (null, $"the run was played with another version of the game ({start.GameVersion ?? "none named"}; this server verifies {RunCapture.GameVersion})");
        if (start.ContentHash != ContentFingerprint.Of(contentRoot))
            return (null, "the run was played with other game content than this server's");
        if (frameCount > maxFrames) return (null, $"the run is longer than {maxFrames} frames");
        if (start.Scene != Game.Screens.SceneNames.Level) return (null, "the recording does not start in the play scene");
        return start.Mode switch
        {
            "endless" => (Endless, null),
            "campaign" when start.Level is >= 1 and <= SavedKeys.LastLevel => (BoardOfLevel(start.Level.Value), null),
            _ => (null, "the recording names neither endless mode nor a campaign level"),
        };
    }

    public static string BoardOfLevel(int level) => $"level-{level}";

    /// <summary>Whether a board name from a request is one of ours.</summary>
    public static bool IsBoard(string board) =>
        board == Endless
        || (board.StartsWith("level-", StringComparison.Ordinal) && int.TryParse(board.AsSpan(6), out var n) && n is >= 1 and <= SavedKeys.LastLevel && board == BoardOfLevel(n));
}
