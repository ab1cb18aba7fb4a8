using System.Runtime.InteropServices;
using System.Text;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>Opens the portrait window: made hidden first, then sized (to the monitor unless asked) and shown; resizable, Escape left to the game, no stray screenshot files.</summary>
internal static class WindowSetup
{
    private const int FallbackWidth = 540;
    private const int FallbackHeight = 960;
    private const float MonitorShare = 0.9f;

    /// <summary>
    /// Makes the window, hidden and at a stand-in size: making it (the GL context above all) is the
    /// longest part of a start, and it needs nothing but the title and the frame-rate settings.
    /// </summary>
    public static void Create(WindowOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("no display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run");

        // High-DPI: the back buffer has the monitor's own pixels, so nothing is drawn small and blown up.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync && options.Fps == null) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        DisplayProbe.Check();
        SoftwareRendererThreads.Limit();
        if (ShaderCache.Place(options.CacheFolder) is { } cacheProblem) options.LogSink?.Invoke(new LogLine(LogLevel.Warning, cacheProblem));
        InitWithoutScreenshotFolder(options.Title);
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("the window could not be opened (the display refused it, or OpenGL 3.3 is missing); run with --headless");

        RL.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Sizes and places the made window as asked (or saved), and shows it.</summary>
    public static void Place(WindowOptions options, string iconFile)
    {
        var (width, height) = SizeFor(options);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var placed = options.X is { } x && options.Y is { } y;
        if (WorkArea() is { } area)
        {
            // An asked size or a restored one from a larger screen still fits, with PLAY on screen.
            var fit = WindowPlacement.Fit(width, height, placed ? options.X : null, placed ? options.Y : null, area);
            RL.SetWindowSize(fit.Width, fit.Height);
            RL.SetWindowPosition(fit.X, fit.Y);
        }
        else
        {
            RL.SetWindowSize(Math.Max(width, WindowPlacement.MinWidth), Math.Max(height, WindowPlacement.MinHeight));
            if (placed) RL.SetWindowPosition(options.X!.Value, options.Y!.Value);
        }
        SetIcon(iconFile);
        if (options.Fps is { } fps) RL.SetTargetFPS(fps);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// The library saves a picture of the window on F12 (the game's own screenshot key) into the
    /// folder it was started in, which it keeps in the buffer its working-directory call fills. That
    /// buffer is pointed at a folder that is never made, so the key writes nothing anywhere; the
    /// process's own folder is left alone, as the paths on the command line are relative to it.
    /// Nothing may ask the library for its working folder again: that would write the real one
    /// back. (Its recording on Ctrl+F12 the input hooks keep from it.)
    /// </summary>
    private static unsafe void InitWithoutScreenshotFolder(string title)
    {
        RL.InitWindow(FallbackWidth, FallbackHeight, title);
        var nowhere = Encoding.UTF8.GetBytes(Path.Combine(Path.GetTempPath(), $"eggstorm-no-screenshots-{Guid.NewGuid():N}"));
        var folder = RL.GetWorkingDirectory();
        // The buffer holds 256 bytes where it is smallest (Windows); a longer path is not written.
        if (folder == null || nowhere.Length >= 256) return;
        Marshal.Copy(nowhere, 0, (nint)folder, nowhere.Length);
        folder[nowhere.Length] = 0;
    }

    private static (int Width, int Height) SizeFor(WindowOptions options)
    {
        if (options.Width is { } w && options.Height is { } h) return (w, h);
        var monitorHeight = RL.GetMonitorHeight(RL.GetCurrentMonitor());
        if (monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        var height = (int)MathF.Round(monitorHeight * MonitorShare);
        return ((int)MathF.Round(height * Screen.Width / (float)Screen.Height), height);
    }

    /// <summary>The current monitor without the desktop's panels; null when the monitor is not known.</summary>
    private static WindowRect? WorkArea()
    {
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return null;
        var origin = RL.GetMonitorPosition(monitor);
        var screen = new WindowRect((int)origin.X, (int)origin.Y, mw, mh);
        var usable = DesktopWorkArea.Read()?.Intersect(screen);
        return usable is { Width: > 0, Height: > 0 } area ? area : screen;
    }

    private static void SetIcon(string file)
    {
        if (!File.Exists(file)) return;
        var icon = RL.LoadImage(file);
        if (!RL.IsImageValid(icon)) return;
        RL.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }
}
