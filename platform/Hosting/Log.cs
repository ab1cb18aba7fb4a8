namespace Eggstorm.Platform.Hosting;

/// <summary>The engine's log. Safe to write from a worker thread; readers take a copy.</summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();
    private readonly Lock _lock = new();

    /// <summary>Where lines go besides memory (the console or a file in the app).</summary>
    public Action<LogLine>? Sink { get; set; }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A warning the player must see: logged as a warning and shown in the window as well.</summary>
    public void Notice(string message) => Write(LogLevel.Warning, message, forPlayer: true);

    public bool Contains(string message)
    {
        lock (_lock) return _lines.Exists(l => l.Message == message);
    }

    private void Write(LogLevel level, string message, bool forPlayer = false)
    {
        var line = new LogLine(level, message, forPlayer);
        lock (_lock) _lines.Add(line);
        Sink?.Invoke(line);
    }
}
