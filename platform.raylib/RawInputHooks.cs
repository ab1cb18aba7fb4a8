using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Hears every mouse-button and key change as it happens. The window library keeps only the state
/// of each button between two frames, so a click or a key tap shorter than a frame would vanish;
/// hooks sit in front of its own handlers (which still run, so its state stays right) and queue the
/// changes in order: on Linux the toolkit's callbacks (<see cref="ToolkitCallbacks"/>), on Windows
/// the window's message procedure (<see cref="WindowMessages"/>), as the Windows build of the
/// library keeps its toolkit out of reach. Where neither can be had, the feed falls back to
/// per-frame state. The hooks, like the window, are the process's one set: their state is class-wide.
/// </summary>
internal static class RawInputHooks
{
    /// <summary>Changes kept while nobody drains them (a recording plays back): far more than a frame can hold.</summary>
    private const int MaxQueued = 1024;

    private static readonly List<RawInput> Queue = new(64);
    private static nint _hookedWindow;
    private static bool _unavailable;

    /// <summary>
    /// Finds what the hooks need ahead of the first frame, on any thread and before any window
    /// opens (reading the library's symbol table takes some milliseconds); a failure is told by
    /// <see cref="Install"/>.
    /// </summary>
    public static void Prepare()
    {
        if (!OperatingSystem.IsWindows()) _ = WindowToolkit.Missing;
    }

    /// <summary>The window's clicks and keys come through the hooks.</summary>
    public static bool Installed => _hookedWindow != 0;

    /// <summary>Hooks the window that is open now (again after a new one opened); false, with a log line, where that cannot be done.</summary>
    public static bool Install(Log log)
    {
        if (_unavailable) return false;
        var windows = OperatingSystem.IsWindows();
        var window = windows ? WindowMessages.CurrentWindow() : WindowToolkit.CurrentWindow();
        if (window == _hookedWindow && window != 0) return true;
        var refused = window == 0 ? (windows ? null : WindowToolkit.Missing) ?? "no window is open"
            : windows ? WindowMessages.Hook(window) : ToolkitCallbacks.Hook(window);
        if (refused != null)
        {
            _unavailable = true;
            log.Warning($"Very short clicks and key taps may be missed: the window's input hooks are unavailable ({refused}).");
            return false;
        }
        Queue.Clear();
        _hookedWindow = window;
        return true;
    }

    /// <summary>Queues one change as the hooks heard it.</summary>
    public static void Heard(RawInput change)
    {
        if (Queue.Count < MaxQueued) Queue.Add(change);
    }

    /// <summary>Hands the changes since the last call to <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<RawInput> into)
    {
        into.Clear();
        into.AddRange(Queue);
        Queue.Clear();
    }
}
