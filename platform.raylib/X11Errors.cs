using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Catches the X server's error reports for the window. Left to the X library, an error (the
/// window destroyed from outside, say) ends the program on the spot with no report; caught, it
/// ends the game as closing the window does. Off X11 this does nothing.
/// </summary>
internal static class X11Errors
{
    private static volatile bool _windowLost;
    private static bool _installed;

    /// <summary>An X request on the window failed: it is gone or going, so the run should end.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>Puts the handler in place once the window is open (the window library restores it after its own brief ones).</summary>
    public static void Install()
    {
        _windowLost = false;
        if (_installed || !OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        try
        {
            unsafe { _ = XSetErrorHandler(&OnError); }
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The X library calls this inside whichever of its calls met the error; it must not call back into X.
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        _windowLost = true;
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
