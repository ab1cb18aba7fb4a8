using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>A test of how the program meets an X display, which needs the X11 library but no display: skipped, saying why, without it.</summary>
public sealed class X11FactAttribute : SkipSayingWhyFactAttribute
{
    public X11FactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : base(test, file)
    {
        if (!OperatingSystem.IsLinux()) Skip = "X11 displays are a Linux matter here";
        else if (!NativeLibrary.TryLoad("libX11.so.6", out _)) Skip = "the X11 library (libX11.so.6) is not installed: the test asks a display through it";
    }
}
