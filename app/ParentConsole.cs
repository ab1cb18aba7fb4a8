using System.Runtime.InteropServices;

namespace Eggstorm.App;

/// <summary>
/// The Windows build is a window program, so no console opens beside the game from the desktop;
/// started from a console, it writes its help, version and errors there instead of nowhere.
/// </summary>
internal static class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows() || !AttachConsole(AttachParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(uint processId);
}
