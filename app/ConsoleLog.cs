using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>Warnings and errors of the engine's log go to standard error; information stays in memory.</summary>
public static class ConsoleLog
{
    public static void Write(LogLine line)
    {
        if (line.Level != LogLevel.Info) Console.Error.WriteLine($"eggstorm: {line.Level.ToString().ToLowerInvariant()}: {line.Message}");
    }

    public static void Warn(string message) => Write(new LogLine(LogLevel.Warning, message));
}
