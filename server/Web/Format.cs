using System.Globalization;

namespace Eggstorm.Server.Web;

/// <summary>How numbers, game times and dates read on the pages.</summary>
internal static class Format
{
    public static string Number(double n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>A number as an axis tick says it: 950, 1.5k, 2.5M.</summary>
    public static string Short(double n) => Math.Abs(n) switch
    {
        >= 1_000_000 => (n / 1_000_000).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 1_000 => (n / 1_000).ToString("0.#", CultureInfo.InvariantCulture) + "k",
        _ => Number(n),
    };

    /// <summary>Game seconds as minutes and seconds ("2:05"), hours first when there are some.</summary>
    public static string GameTime(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    /// <summary>A moment kept in Unix milliseconds, as a <c>time</c> element in UTC.</summary>
    public static Html Moment(long unixMilliseconds)
    {
        var at = DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime;
        return Html.Of($"<time datetime=\"{at.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)}\">{at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC</time>");
    }

    public static string Day(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A count with its noun, one or more ("1 run", "3 runs").</summary>
    public static string Count(long n, string noun) => Number(n) + " " + (n == 1 ? noun : noun + "s");

    public static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>A share as an axis tick says it, without the space, to fit beside the axis.</summary>
    public static string PercentTick(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>A board's name as a heading says it.</summary>
    public static string BoardTitle(string board) =>
        board == Runs.SubmittedRun.Endless ? "Endless"
        : board.StartsWith("level-", StringComparison.Ordinal) ? "Level " + board[6..]
        : Runs.SubmittedRun.DayOf(board) is { } day ? "Daily challenge of " + day.ToString("d MMMM yyyy", CultureInfo.InvariantCulture)
        : board;
}
