using System.Diagnostics;
using System.IO.Compression;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>The Windows zip unpacked once, with a Wine prefix of its own that stands in for a player's Windows.</summary>
public sealed class WindowsBuildUnderWine : IDisposable
{
    public const string Wine = "wine64|/usr/lib/wine/wine64";
    private const string Server = "wineserver|/usr/lib/wine/wineserver64|/usr/lib/wine/wineserver";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private readonly TempTree _tree = new();

    public WindowsBuildUnderWine()
    {
        if (ReleaseFolder.Missing != null) return;
        ZipFile.ExtractToDirectory(ReleaseFolder.WindowsZip, _tree.Root);
    }

    public string Program => _tree.Path(ReleaseFolder.Top("win-x64") + "Eggstorm.exe");

    public string Prefix => _tree.Path("prefix");

    /// <summary>A file of the prefix's Windows drive, as the Windows program names it and as the test reads it.</summary>
    public (string Windows, string Host) File(string name) => (@"Z:" + _tree.Path(name).Replace('/', '\\'), _tree.Path(name));

    /// <summary>
    /// Runs the program to its end, in a window on a virtual screen or without one. Wine's server
    /// is ended after each run: a session started without a screen cannot open windows later.
    /// </summary>
    public ProgramRun Run(bool window, params string[] args)
    {
        var wine = ReleaseFolder.Tool(Wine)!;
        try
        {
            return window
                ? ProgramRun.Exec("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", wine, Program, .. args], Environment, limit: Limit)
                : ProgramRun.Exec(wine, [Program, .. args], Environment, limit: Limit);
        }
        finally
        {
            EndSession();
        }
    }

    /// <summary>The program in a window on the tests' own display, for xdotool to drive; <see cref="EndSession"/> after it.</summary>
    public ProcessStartInfo Window(params string[] args)
    {
        var start = new ProcessStartInfo(ReleaseFolder.Tool(Wine)!) { WorkingDirectory = _tree.Root };
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        start.ArgumentList.Add(Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public void EndSession()
    {
        if (ReleaseFolder.Tool(Server) is { } server) ProgramRun.Exec(server, ["-k"], Environment, limit: Limit);
    }

    private Dictionary<string, string?> Environment => new() { ["WINEPREFIX"] = Prefix, ["WINEDEBUG"] = "-all" };

    /// <summary>The eggstorm folder under the prefix's user AppData\Roaming, or null when nothing made it.</summary>
    public string? RoamingData() =>
        Directory.Exists(Path.Combine(Prefix, "drive_c", "users"))
            ? Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users"))
                .Select(user => Path.Combine(user, "AppData", "Roaming", "eggstorm")).FirstOrDefault(Directory.Exists)
            : null;

    public void Dispose() => _tree.Dispose();
}
