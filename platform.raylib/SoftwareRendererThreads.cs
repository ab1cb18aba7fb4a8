namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Where there is no graphics card (a virtual screen, a remote desktop) the window is drawn by
/// the software renderer, which splits each frame over a thread per core. For a frame this size
/// the hand-offs cost more than they save: a still menu kept one and a half cores busy where two
/// threads draw it in under one. The player's own setting is left alone; a real card ignores it.
/// </summary>
internal static class SoftwareRendererThreads
{
    internal const string Variable = "LP_NUM_THREADS";
    internal const string Threads = "2";

    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        NativeEnvironment.SetUnlessGiven(Variable, Threads);
    }
}
