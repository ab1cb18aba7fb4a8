using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Where there is no graphics card (a virtual screen, a remote desktop) the window is drawn by
/// the software renderer, which splits each frame over a thread per core. For a frame this size
/// the hand-offs cost more than they save: a still menu kept one and a half cores busy where two
/// threads draw it in under one. The player's own setting is left alone; a real card ignores it.
/// </summary>
internal static partial class SoftwareRendererThreads
{
    internal const string Variable = "LP_NUM_THREADS";
    internal const string Threads = "2";

    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        // The renderer reads the process's native environment, which .NET's own copy does not reach.
        try { _ = SetEnv(Variable, Threads, overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
