using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before the window library does: given a
/// display it cannot reach, the library goes on to draw with no context and the process dies of a
/// segmentation fault, and given one that never answers it waits for good. Either is said in a
/// sentence instead. Off X11 this does nothing.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>A display over a slow network answers within a second or two; one silent for this long is not there.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static void Check()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name) return;
        var shown = Printable.Of(name);
        Task<bool> probe;
        try
        {
            // On a thread of its own, so a display that never answers holds only that thread.
            probe = Task.Factory.StartNew(Reachable, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            if (!probe.Wait(Patience))
                throw new WindowUnavailableException($"the display '{shown}' does not answer (waited {Patience.TotalSeconds:0} s); check DISPLAY, or run with --headless");
        }
        catch (AggregateException e) when (e.InnerException is DllNotFoundException or EntryPointNotFoundException)
        {
            // The window library needs the same library to reach the display, and would fail as blindly.
            throw new WindowUnavailableException($"the X11 library (libX11.so.6) is not installed, so no window can be opened on '{shown}'; install it, or run with --headless");
        }
        if (!probe.Result)
            throw new WindowUnavailableException($"the display '{shown}' cannot be opened (no X server there, or it refused the connection); check DISPLAY, or run with --headless or under xvfb-run");
    }

    private static nint _opened;

    /// <summary>The connection the probe made, for the one look at the desktop the start makes next (0 when there is none); the taker closes it.</summary>
    public static nint TakeOpened() => Interlocked.Exchange(ref _opened, 0);

    private static bool Reachable()
    {
        var display = DesktopWorkArea.XOpenDisplay(0);
        if (display == 0) return false;
        // Kept for the desktop's work area, asked once the window is made: one connection, not two.
        if (Interlocked.Exchange(ref _opened, display) is not 0 and var earlier) _ = DesktopWorkArea.XCloseDisplay(earlier);
        return true;
    }
}
