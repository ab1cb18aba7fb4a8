using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

/// <summary>
/// The real program in a window, played by xdotool as a player's mouse and keyboard, ending with its
/// report. Its config and pictures folders sit beside the data folder, so the developer's own
/// settings (a remapped key) never change what a test sees, and screenshots stay in the test's folder.
/// It is started in that folder too (<see cref="StartFolder"/>).
/// </summary>
internal sealed class DrivenWindow : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly Process _process;
    private readonly Task<string> _errors;
    private readonly string _window;
    private readonly ScreenFit _fit;
    private readonly (int X, int Y) _bottomLeft;

    public DrivenWindow(string dataDir, string reportFile, params string[] args)
        : this(Program(dataDir, reportFile, args))
    {
    }

    /// <summary>Any program that opens the game's window, such as the Windows build under Wine.</summary>
    public DrivenWindow(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        _process = Process.Start(start)!;
        _errors = _process.StandardError.ReadToEndAsync();
        _window = Xdotool("search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        var size = Xdotool("getwindowgeometry", "--shell", _window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        _fit = ScreenFit.For(size["WIDTH"], size["HEIGHT"]);
        _bottomLeft = (size["X"], size["Y"] + size["HEIGHT"]);
    }

    /// <summary>What every driven window is given: a small portrait window at a steady rate, and the run's report.</summary>
    public static string[] WindowArgs(string reportFile) => ["--windowed", "--width", "360", "--height", "640", "--fps", "60", "--report", reportFile];

    private static ProcessStartInfo Program(string dataDir, string reportFile, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { WorkingDirectory = StartFolder(dataDir) };
        start.Environment["XDG_CONFIG_HOME"] = ConfigHome(dataDir);
        start.Environment["XDG_PICTURES_DIR"] = PicturesDir(dataDir);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Eggstorm.dll"));
        foreach (var a in args.Concat(WindowArgs(reportFile)).Concat(["--data-dir", dataDir])) start.ArgumentList.Add(a);
        return start;
    }

    public static string StartFolder(string dataDir) => Path.GetDirectoryName(Path.GetFullPath(dataDir))!;

    public static string ConfigHome(string dataDir) => Path.Combine(StartFolder(dataDir), "config");

    public static string PicturesDir(string dataDir) => Path.Combine(StartFolder(dataDir), "pictures");

    /// <summary>A click at a virtual-screen point: xdotool presses and releases at once, well inside one frame.</summary>
    public void Click(Vector2 screen)
    {
        var x = _fit.X + screen.X * _fit.Scale;
        var y = _fit.Y + (Eggstorm.Platform.Rendering.Screen.Height - screen.Y) * _fit.Scale;
        Xdotool("mousemove", "--window", _window, Whole(x), Whole(y), "click", "1");
    }

    /// <summary>A press at a virtual-screen point, dragged in steps to a point in window pixels (which may lie outside it), and let go there.</summary>
    public void Drag(Vector2 screen, Vector2 windowTo)
    {
        var from = new Vector2(_fit.X + screen.X * _fit.Scale, _fit.Y + (Eggstorm.Platform.Rendering.Screen.Height - screen.Y) * _fit.Scale);
        Xdotool("mousemove", "--window", _window, Whole(from.X), Whole(from.Y), "mousedown", "1");
        for (var step = 1; step <= 10; step++)
        {
            var at = Vector2.Lerp(from, windowTo, step / 10f);
            Thread.Sleep(50);
            Xdotool("mousemove", "--window", _window, Whole(at.X), Whole(at.Y));
        }
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
    }

    public void Key(string name) => Xdotool("key", "--delay", "0", "--window", _window, name);

    /// <summary>Types text as a player would, key by key.</summary>
    public void Type(string text) => Xdotool("type", "--delay", "30", "--window", _window, text);

    /// <summary>Closes the window from outside, as a player's window manager does.</summary>
    public void Close() => Xdotool("windowclose", _window);

    public int ProcessId => _process.Id;

    /// <summary>A key held down for several frames, as a person presses it.</summary>
    public void HoldKey(string name)
    {
        Xdotool("keydown", "--window", _window, name);
        Thread.Sleep(300);
        Xdotool("keyup", "--window", _window, name);
    }

    /// <summary>
    /// Ctrl+F12 held as a person presses it, then the most of the window's bottom-left corner (0 to 1)
    /// that the window library's own recording dot covered over a second: it blinks there, red,
    /// four times a second while the library records the window.
    /// </summary>
    public double RecordingDotAfterCtrlF12()
    {
        HoldKey("ctrl+F12");
        var most = 0.0;
        for (var look = 0; look < 12; look++)
        {
            Thread.Sleep(70);
            most = Math.Max(most, ScreenPixels.ShareNear(_bottomLeft.X + 20, _bottomLeft.Y - 30, 20, 20, (190, 33, 55), tolerance: 24));
        }
        return most;
    }

    /// <summary>Waits for the run to end and reads its report.</summary>
    public JsonElement Report(string reportFile)
    {
        if (!_process.WaitForExit(Limit))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {Limit.TotalSeconds} s");
        }
        Assert.True(_process.ExitCode == 0, $"exit {_process.ExitCode}: {Errors}");
        using var doc = JsonDocument.Parse(File.ReadAllText(reportFile));
        return doc.RootElement.Clone();
    }

    /// <summary>What the program wrote to its standard error, once it has ended.</summary>
    public string Errors => _errors.Result;

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs xdotool and gives back what it printed.</summary>
    internal static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
