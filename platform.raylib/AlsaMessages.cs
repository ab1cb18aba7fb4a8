using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The ALSA library prints a page of errors to the terminal while the audio device looks for a
/// sound card on a machine without one. Its error printer is replaced by a silent one; whether
/// sound works is reported once, by the game's own log.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A refusal leaves the library's own printer in place: noisy, never harmful.
        try { _ = SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library calls it with a format and its arguments after these five; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
