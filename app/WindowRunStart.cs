using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.App;

/// <summary>
/// What a window run holds besides its window: the report file, the session, the stop signals,
/// the saved window and the data folder, and the online board the first scene attaches. Opened
/// on a worker while the window is made, since none of it needs the window and the window takes
/// longest; a part that fails closes what was opened before it.
/// </summary>
internal sealed class WindowRunStart : IDisposable
{
    private readonly List<IDisposable> _opened = [];

    private WindowRunStart()
    {
    }

    public ReportTarget? Report { get; private set; }
    public RunSession Session { get; private set; } = null!;
    public StopSignals Stop { get; private set; } = null!;
    public string? ConfigFolder { get; private set; }
    public WindowConfig? Saved { get; private set; }
    public DataFolderUse Data { get; private set; } = null!;

    /// <summary>The placement the window file holds: as read at the start, then as last written.</summary>
    public WindowConfig? Kept { get; set; }

    /// <summary>Set while the first scene is readied, when the run posts scores to a server.</summary>
    public OnlineBoard? Online { get; set; }

    public static WindowRunStart Open(LaunchOptions options, Action<string> warn)
    {
        // Made here, off the window's thread: the console's first use (encoding, terminal) costs
        // some 10 ms, and the run's first warning would otherwise pay it on the way to frame one.
        _ = Console.Error;
        var start = new WindowRunStart();
        try
        {
            start.Report = start.Keep(ReportTarget.Open(options.Report));
            start.Session = start.Keep(RunSession.Open(options));
            start.Stop = start.Keep(StopSignals.Listen());
            start.Data = start.Keep(DataFolder.Open(start.Session.Options.DataDir));
            start.ConfigFolder = PlatformFolders.Config(start.Data.Path);
            start.Saved = start.Kept = start.Session.Options.Screenshot != null ? null : WindowConfig.Load(start.ConfigFolder, warn);
            return start;
        }
        catch
        {
            start.Dispose();
            throw;
        }
    }

    private T Keep<T>(T opened) where T : IDisposable?
    {
        if (opened != null) _opened.Add(opened);
        return opened;
    }

    /// <summary>Closes the online board, then the rest in the reverse of the order opened.</summary>
    public void Dispose()
    {
        Online?.Dispose();
        Online = null;
        for (var i = _opened.Count - 1; i >= 0; i--) _opened[i].Dispose();
        _opened.Clear();
    }
}
