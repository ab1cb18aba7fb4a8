using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Hears every mouse-button and key change as it happens. The window library keeps only the state
/// of each button between two frames, so a click or a key tap shorter than a frame would vanish;
/// these hooks sit in front of its own handlers (which still run, so its state stays right) and
/// queue the changes in order. The handlers' setters are internal to the native library, so they
/// are found through its symbol table; where that fails the feed falls back to per-frame state.
/// </summary>
internal static unsafe class RawInputHooks
{
    private const string Library = "raylib";
    private const int Release = 0, Press = 1;

    /// <summary>Changes kept while nobody drains them (a recording plays back): far more than a frame can hold.</summary>
    private const int MaxQueued = 1024;

    private static readonly List<RawInput> Queue = new(64);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;

    private static delegate* unmanaged[Cdecl]<nint> _currentWindow;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> _setMouse;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> _setKey;
    private static nint _hookedWindow;
    private static bool _unavailable;

    /// <summary>
    /// Finds the handlers' setters ahead of the first frame, on any thread and before any window
    /// opens (reading the library's symbol table takes some milliseconds); a failure is told by
    /// <see cref="Install"/>, which tries again.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            if (_currentWindow == null) Resolve();
        }
        catch (Exception e) when (Unreachable(e))
        {
            // Install finds the same failure and says it.
        }
    }

    /// <summary>Hooks the window that is open now (again after a new one opened); false, with a log line, where the native library cannot be reached.</summary>
    public static bool Install(Log log)
    {
        if (_unavailable) return false;
        try
        {
            if (_currentWindow == null) Resolve();
            var window = _currentWindow();
            if (window == 0) throw new InvalidOperationException("no window is open");
            if (window == _hookedWindow) return true;
            Queue.Clear();
            _nextMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            _hookedWindow = window;
            return true;
        }
        catch (Exception e) when (Unreachable(e))
        {
            _unavailable = true;
            log.Warning($"Very short clicks and key taps may be missed: the window's input hooks are unavailable ({e.Message}).");
            return false;
        }
    }

    private static bool Unreachable(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidOperationException or KeyNotFoundException or BadImageFormatException or ArgumentException;

    private static void Resolve()
    {
        var handle = NativeLibrary.Load(Library, typeof(RawInputHooks).Assembly, null);
        var path = LoadedPath() ?? throw new InvalidOperationException("the loaded library file was not found");
        var symbols = ReadSymbols(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        // Where the library was loaded: an exported function's address less its place in the file.
        var bias = NativeLibrary.GetExport(handle, "InitWindow") - (nint)symbols["InitWindow"];
        _setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
        _setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetKeyCallback"]);
        _currentWindow = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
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
        // Auto-repeat is not a new press.
        if (action is Press or Release && Queue.Count < MaxQueued) Queue.Add(new RawInput(true, key, action == Press, mods, default));
    }

    /// <summary>The file the process mapped the native library from.</summary>
    private static string? LoadedPath()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    private static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        using var elf = ELFReader.Load(path);
        if (!elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table)
            throw new InvalidOperationException("the native library carries no symbol table");
        foreach (var entry in table.Entries)
            if (Array.IndexOf(names, entry.Name) >= 0 && entry is SymbolEntry<ulong> symbol) found[entry.Name] = symbol.Value;
        return found;
    }
}
