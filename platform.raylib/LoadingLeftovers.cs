using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Gives back to the system the memory a load leaves behind, which settled play never asks for
/// again. The collector keeps the pages the load's garbage (parsed content, the scene before)
/// grew it to; the C heap keeps the pages of decoded pictures freed after upload once it has seen
/// large blocks freed, as it raises its own thresholds to match them.
/// </summary>
internal static partial class LoadingLeftovers
{
    private const int TrimThreshold = -1;
    private const int Threshold = 128 * 1024;

    /// <summary>Once, before pictures are decoded: a fixed threshold keeps the C heap handing large freed blocks straight back.</summary>
    public static void KeepNativeThresholdsFixed()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Another C library may lack the call: its heap keeps its own ways, which are only larger.
        try { _ = SetMallocOption(TrimThreshold, Threshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// After a scene is put in place, on the frame already long with its load: a full collection
    /// that hands the freed pages back (some ten milliseconds with the play scene's heap).
    /// </summary>
    public static void Collect() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetMallocOption(int option, int value);
}
