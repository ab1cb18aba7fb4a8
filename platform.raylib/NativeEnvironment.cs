using System.Runtime.InteropServices;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The process's native environment, which the drawing and sound libraries read and .NET's own copy
/// does not reach. A value already there (the player's) is kept.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void SetUnlessGiven(string name, string value)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetEnv(name, value, overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
