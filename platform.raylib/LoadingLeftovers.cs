using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Gives back to the system the memory a scene's load leaves behind, which settled play never
/// asks for again. The collector keeps the pages the load's garbage (parsed content, the scene
/// before) grew it to; the C heap keeps the pages of decoded pictures freed after upload once it
/// has seen large blocks freed, as it raises its own thresholds to match them.
/// </summary>
internal static partial class LoadingLeftovers
{
    private const int TrimThresholdOption = -1;
    private const int TrimThreshold = 128 * 1024;

    /// <summary>
    /// After a scene is put in place, on the frame already long with its load: a full collection
    /// that hands the freed pages back (some ten milliseconds with the play scene's heap), and the
    /// C heap's pages freed since. From the first on its threshold stays fixed, so pictures the scene
    /// decodes later go back when freed. Not at the start: there the grown thresholds keep the
    /// start's many large blocks from being mapped afresh each time (some twenty milliseconds).
    /// </summary>
    public static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        // Another C library may lack these calls: its heap keeps its own ways.
        try
        {
            _ = SetMallocOption(TrimThresholdOption, TrimThreshold);
            _ = Trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetMallocOption(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
