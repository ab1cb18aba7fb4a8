using System.Runtime.InteropServices;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Catches the X server's error reports. Left to the X library, any error ends the program on the
/// spot with no report. Caught, one that says the game's own window or its drawing surface is gone
/// (destroyed from outside, say) ends the game as closing the window does; any other (a window of
/// another program that vanished mid-request, a refused focus) is told once and play goes on.
/// Off X11 this does nothing.
/// </summary>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3, BadDrawable = 9, FirstExtensionError = 128;

    private static volatile bool _windowLost;
    private static bool _installed;
    private static nuint _window, _drawable;
    private static int _passed;
    private static bool _toldPassed;
    private static byte _passedCode, _passedRequest;
    private static Action? _connectionLost;

    /// <summary>An X request on the window failed: it is gone or going, so the run should end.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>Puts the handler in place once the window is open (the window library restores it after its own brief ones).</summary>
    public static void Install()
    {
        _windowLost = false;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        var context = WindowToolkit.CurrentWindow();
        Watch(context == 0 ? 0 : WindowToolkit.X11Window(context), context == 0 ? 0 : WindowToolkit.GlxWindow(context));
        if (_installed) return;
        try
        {
            _ = XSetErrorHandler(&OnError);
            _ = XSetIOErrorHandler(&OnConnectionLost);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The game's window and drawing surface by their X ids; 0 where they cannot be known.</summary>
    internal static void Watch(nuint window, nuint drawable)
    {
        _window = window;
        _drawable = drawable;
    }

    /// <summary>
    /// Whether an error ends the game: one saying the window or its surface is gone (an extension's
    /// error on them included). Where their ids are unknown, any error saying a window or drawable
    /// is gone is taken for theirs, as it most likely is.
    /// </summary>
    internal static bool EndsTheGame(byte code, nuint resource, nuint window, nuint drawable)
    {
        var gone = code is BadWindow or BadDrawable or >= FirstExtensionError;
        if (window == 0) return code is BadWindow or BadDrawable;
        return gone && resource != 0 && (resource == window || resource == drawable);
    }

    /// <summary>
    /// What to keep when the connection to the X server is cut (the window killed from outside, the
    /// server stopped): the X library ends the program as soon as this returns, and nothing of X
    /// can be asked any more. Null lets the library end it alone.
    /// </summary>
    public static void WhenConnectionLost(Action? keep) => _connectionLost = keep;

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        _windowLost = true;
        _connectionLost?.Invoke();
        return 0;
    }

    /// <summary>Tells, once, of the errors that were not about the game's window.</summary>
    public static void Tell(Log log)
    {
        if (_passed == 0 || _toldPassed) return;
        _toldPassed = true;
        log.Warning($"The X server reported an error not about the game's window (error {_passedCode}, request {_passedRequest}); play goes on.");
    }

    // The X library calls this inside whichever of its calls met the error; it must not call back into X.
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, ErrorEvent* error)
    {
        if (EndsTheGame(error->ErrorCode, error->ResourceId, _window, _drawable))
        {
            _windowLost = true;
            return 0;
        }
        if (_passed++ == 0) (_passedCode, _passedRequest) = (error->ErrorCode, error->RequestCode);
        return 0;
    }

    /// <summary>XErrorEvent as the X library lays it out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct ErrorEvent
    {
        public readonly int Type;
        public readonly IntPtr Display;
        public readonly nuint ResourceId;
        public readonly nuint Serial;
        public readonly byte ErrorCode;
        public readonly byte RequestCode;
        public readonly byte MinorCode;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, ErrorEvent*, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
