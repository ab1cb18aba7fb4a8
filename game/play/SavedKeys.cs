using System.Globalization;

namespace Eggstorm.Game.Play;

/// <summary>
/// Every key the game keeps in the settings store, with the value a read gets while it is absent.
/// Code that reads or writes progress names its key here and nowhere else.
/// </summary>
public static class SavedKeys
{
    /// <summary>1 once the store has been wiped on this device's first run.</summary>
    public const string Begin = "Begin";
    public const int BeginDefault = 0;

    /// <summary>Highest unlocked campaign level, 1 to 16.</summary>
    public const string Level = "Level";
    public const int LevelDefault = 1;

    /// <summary>The last campaign level: winning it unlocks nothing.</summary>
    public const int LastLevel = 16;

    /// <summary>Best total of a level, followed by the level number (0 for endless games).</summary>
    public const string HighScorePrefix = "HighScore";
    public const int HighScoreDefault = 0;

    /// <summary>The endless tally's BEST (the best total of level 0).</summary>
    public const string HighScoreEndless = HighScorePrefix + "0";

    /// <summary>Best endless total; each new best also goes to the leaderboard.</summary>
    public const string ScoreEndless = "score.endless";
    public const int ScoreEndlessDefault = 0;

    /// <summary>Best total of today's challenge, and the day it was made on (YYYYMMDD, UTC): another day's best is no best today.</summary>
    public const string ScoreDaily = "score.daily";
    public const string ScoreDailyDay = "score.daily.day";

    /// <summary>1 once the player has been sent to rate the game.</summary>
    public const string SaveRating = "saverating1";
    public const int SaveRatingDefault = 0;

    /// <summary>Not 0 while advertising is switched off.</summary>
    public const string RemoveAds = "removedas";
    public const int RemoveAdsDefault = 0;

    /// <summary>Plays on which the "drag the ship" hint has been shown.</summary>
    public const string DragHintPlays = "hint.drag.plays";

    /// <summary>1 once the player has dragged the ship: the hint is not needed again.</summary>
    public const string ShipDragged = "hint.drag.done";

    public static string HighScore(int level) => HighScorePrefix + level.ToString(CultureInfo.InvariantCulture);
}
