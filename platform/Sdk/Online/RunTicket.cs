namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// A server's leave for one run: the single-use nonce the run's recording carries, the seed the
/// run is played on, the board it ranks on ("endless" or the day's "daily-YYYY-MM-DD") and when
/// the server stops taking it (milliseconds since 1970, the server's clock).
/// </summary>
public sealed record RunTicket(string Id, ulong Seed, string Board, long ExpiresAt)
{
    public const string EndlessBoard = "endless";
    public const string DailyPrefix = "daily-";

    public bool IsDaily => Board.StartsWith(DailyPrefix, StringComparison.Ordinal);
}
