using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Gives back to the system the memory a scene's load leaves behind, which settled play never
/// asks for again: the pages the collector grew to for the load's garbage (parsed content, the
/// scene before), and the C heap's free pages (decoded pictures are freed once uploaded).
/// </summary>
internal static partial class LoadingLeftovers
{
    /// <summary>
    /// After a scene is put in place, on the frame already long with its load: a full collection
    /// that hands the freed pages back (some ten milliseconds with the play scene's heap).
    /// </summary>
    public static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>
    /// Hands the C heap's free pages back. Its thresholds grow with the largest block freed, so
    /// the pages of decoded pictures stay otherwise; a fixed threshold would return them at once
    /// but maps the renderer's large blocks afresh every frame (an eighth slower drawing).
    /// </summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Another C library may lack the call: its heap keeps its own ways.
        try { _ = Trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const int ArenaMaxOption = -8;

    /// <summary>
    /// Once, before the window's workers start: two C heap arenas instead of one a thread. Each of
    /// the start's decoding threads would keep an arena of its own, with free pages a trim of the
    /// others does not reach; the window's threads seldom allocate at once.
    /// </summary>
    public static void ShareNativeArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetMallocOption(ArenaMaxOption, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetMallocOption(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
