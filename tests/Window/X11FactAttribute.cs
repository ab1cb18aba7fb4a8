using System.Runtime.InteropServices;

namespace Eggstorm.Tests.Window;

/// <summary>A test of how the program meets an X display, which needs the X11 library but no display: skipped, saying why, without it.</summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "X11 displays are a Linux matter here";
        else if (!NativeLibrary.TryLoad("libX11.so.6", out _)) Skip = "the X11 library (libX11.so.6) is not installed: the test asks a display through it";
    }
}
