namespace Eggstorm.Platform.Hosting;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log; <see cref="ForPlayer"/> lines are also shown in the window, since a player started from the desktop menu never sees the terminal.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, bool ForPlayer = false)
{
    public override string ToString() => $"[{Level}] {Message}";
}
