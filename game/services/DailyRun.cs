using System.Globalization;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Game.Services;

/// <summary>
/// Today's challenge from the game's side: DAILY on the home screen chooses it for the next endless
/// start, which begins on the day's ticket (and so its seed); the run in play then knows its board,
/// and its best is kept apart from the endless best, as the day's board is apart from the endless one.
/// </summary>
public static class DailyRun
{
    /// <summary>Whether the next endless start plays today's challenge.</summary>
    public static bool Chosen
    {
        get => GameValues.Current.DailyChosen;
        set => GameValues.Current.DailyChosen = value;
    }

    /// <summary>The board of the daily challenge in play; null in any other game.</summary>
    public static string? Board => GameValues.Current.DailyBoard;

    /// <summary>The ticket an endless run begins on (today's challenge when chosen); null without one.</summary>
    public static RunTicket? TakeTicket()
    {
        var values = GameValues.Current;
        var daily = values.DailyChosen;
        values.DailyChosen = false;
        var ticket = Engine.Current.Sdk.Leaderboard.TakeTicket(daily);
        values.DailyBoard = daily ? ticket?.Board : null;
        return ticket;
    }

    /// <summary>The best a finished endless game is measured against: today's best in the day's challenge, else the endless best.</summary>
    public static int BestOfRun(SettingsStore settings) => Board is { } board
        ? settings.GetInt(SavedKeys.ScoreDailyDay, 0) == Day(board) ? settings.GetInt(SavedKeys.ScoreDaily, 0) : 0
        : settings.GetInt(SavedKeys.ScoreEndless, SavedKeys.ScoreEndlessDefault);

    public static void KeepBestOfRun(SettingsStore settings, int total)
    {
        if (Board is not { } board)
        {
            settings.SetInt(SavedKeys.ScoreEndless, total);
            return;
        }
        settings.SetInt(SavedKeys.ScoreDailyDay, Day(board));
        settings.SetInt(SavedKeys.ScoreDaily, total);
    }

    /// <summary>The day of a daily board ("daily-2025-06-01") as YYYYMMDD.</summary>
    public static int Day(string board) =>
        int.TryParse(board.AsSpan(RunTicket.DailyPrefix.Length).ToString().Replace("-", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out var day) ? day : 0;
}
