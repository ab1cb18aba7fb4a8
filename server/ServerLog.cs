namespace Eggstorm.Server;

/// <summary>The server's log lines. None of them carries a token or a recording.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Leaderboard on {Database} ({Place}); {Workers} verifier workers")]
    public static partial void Started(ILogger logger, string database, string place, int workers);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} answered 503: {Reason}")]
    public static partial void WritesRefused(ILogger logger, string method, string path, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Run {Run} ranked with {Total}")]
    public static partial void Ranked(ILogger logger, long run, long total);

    [LoggerMessage(Level = LogLevel.Information, Message = "Run {Run} refused: {Reason}")]
    public static partial void Refused(ILogger logger, long run, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Verifier {Worker}: {Problem}")]
    public static partial void VerifierFailed(ILogger logger, string worker, string problem);

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {Count} refused runs older than {Hours} h")]
    public static partial void ForgotRefused(ILogger logger, int count, int hours);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Housekeeping failed: {Problem}")]
    public static partial void SweepFailed(ILogger logger, string problem);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Operator {Admin}: {Action} {Target}, because {Reason}")]
    public static partial void Moderated(ILogger logger, string admin, string action, string target, string reason);
}
