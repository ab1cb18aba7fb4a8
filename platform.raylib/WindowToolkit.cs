using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The window toolkit compiled into the window library keeps its functions to itself; these are
/// the few the game needs (the input callbacks, the window's X ids), found once per process in the
/// symbol table of the library's file (<see cref="LibrarySymbols"/>). Only the Linux build of the
/// library carries one; elsewhere, or where the file does not match the library loaded,
/// <see cref="Missing"/> says why and every function stays null.
/// </summary>
internal static unsafe class WindowToolkit
{
    private const string Library = "raylib";

    /// <summary>The exports that place the file: all must agree, as any one alone would place any file.</summary>
    private static readonly string[] Exports = ["InitWindow", "CloseWindow", "GetMousePosition"];

    private static readonly string[] Locals = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetX11Window", "glfwGetGLXWindow"];

    private static readonly Lazy<string?> Found = new(Find);

    private static delegate* unmanaged[Cdecl]<nint> _currentContext;

    public static delegate* unmanaged[Cdecl]<nint, nint, nint> SetMouseButtonCallback { get; private set; }
    public static delegate* unmanaged[Cdecl]<nint, nint, nint> SetKeyCallback { get; private set; }
    public static delegate* unmanaged[Cdecl]<nint, nuint> X11Window { get; private set; }
    public static delegate* unmanaged[Cdecl]<nint, nuint> GlxWindow { get; private set; }

    /// <summary>Why the functions cannot be reached, or null when they can; the first use reads the file (some milliseconds).</summary>
    public static string? Missing => Found.Value;

    /// <summary>The toolkit's window current on this thread, or 0 for none (or no toolkit within reach).</summary>
    public static nint CurrentWindow() => Missing == null ? _currentContext() : 0;

    private static string? Find()
    {
        if (!OperatingSystem.IsLinux()) return "the window library carries no symbol table on this system";
        try
        {
            var handle = NativeLibrary.Load(Library, typeof(WindowToolkit).Assembly, null);
            var path = LoadedPath() ?? throw new InvalidDataException("the loaded library file was not found");
            var at = LibrarySymbols.Locate(path, Exports, name => NativeLibrary.GetExport(handle, name), Locals);
            _currentContext = (delegate* unmanaged[Cdecl]<nint>)at["glfwGetCurrentContext"];
            SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)at["glfwSetMouseButtonCallback"];
            SetKeyCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)at["glfwSetKeyCallback"];
            X11Window = (delegate* unmanaged[Cdecl]<nint, nuint>)at["glfwGetX11Window"];
            GlxWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)at["glfwGetGLXWindow"];
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException
                                      or InvalidOperationException or BadImageFormatException or ArgumentException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The file the process mapped the native library from.</summary>
    private static string? LoadedPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}
