using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Hears every mouse-button and key change as it happens. The window library keeps only the state
/// of each button between two frames, so a click or a key tap shorter than a frame would vanish;
/// these hooks sit in front of its own handlers (which still run, so its state stays right) and
/// queue the changes in order. The handlers' setters are internal to the native library
/// (<see cref="WindowToolkit"/>); where they cannot be reached the feed falls back to per-frame state.
/// </summary>
internal static unsafe class RawInputHooks
{
    private const int Release = 0, Press = 1, Repeat = 2;

    /// <summary>Changes kept while nobody drains them (a recording plays back): far more than a frame can hold.</summary>
    private const int MaxQueued = 1024;

    private static readonly List<RawInput> Queue = new(64);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static nint _hookedWindow;
    private static bool _unavailable;

    /// <summary>
    /// Finds the handlers' setters ahead of the first frame, on any thread and before any window
    /// opens (reading the library's symbol table takes some milliseconds); a failure is told by
    /// <see cref="Install"/>.
    /// </summary>
    public static void Prepare() => _ = WindowToolkit.Missing;

    /// <summary>The window's clicks and keys come through the hooks.</summary>
    public static bool Installed => _hookedWindow != 0;

    /// <summary>Hooks the window that is open now (again after a new one opened); false, with a log line, where the native library cannot be reached.</summary>
    public static bool Install(Log log)
    {
        if (_unavailable) return false;
        var window = WindowToolkit.CurrentWindow();
        if (window == 0)
        {
            _unavailable = true;
            log.Warning($"Very short clicks and key taps may be missed: the window's input hooks are unavailable ({WindowToolkit.Missing ?? "no window is open"}).");
            return false;
        }
        if (window == _hookedWindow) return true;
        Queue.Clear();
        _nextMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)WindowToolkit.SetMouseButtonCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)WindowToolkit.SetKeyCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _hookedWindow = window;
        return true;
    }

    /// <summary>Hands the changes since the last call to <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<RawInput> into)
    {
        into.Clear();
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // The library's own handler first: its pointer position is then the one of this change.
        if (_nextMouse != null) _nextMouse(window, button, action, mods);
        if (action is Press or Release && Queue.Count < MaxQueued) Queue.Add(new RawInput(false, button, action == Press, mods, RL.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_nextKey != null) _nextKey(window, key, scancode, action, mods);
        // Auto-repeat is no new press: it is queued as one only a text field hears.
        if (action is Press or Release or Repeat && Queue.Count < MaxQueued) Queue.Add(new RawInput(true, key, action != Release, mods, default, action == Repeat));
    }
}
