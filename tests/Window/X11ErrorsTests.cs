using System.Runtime.InteropServices;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

/// <summary>Only an X error about the game's own window ends the game.</summary>
public class X11ErrorsTests
{
    private const nuint Window = 0x200007, Drawable = 0x200008, Other = 0x7FE00003;
    private const byte BadWindow = 3, BadMatch = 8, BadDrawable = 9, GlxBadDrawable = 170;

    public static TheoryData<byte, nuint, nuint, bool> Errors => new()
    {
        // error code, the resource it names, the game's window as known (0: unknown), whether the game ends
        { BadDrawable, Window, Window, true },
        { GlxBadDrawable, Drawable, Window, true },
        { BadWindow, Window, Window, true },
        { BadWindow, Other, Window, false },
        { BadMatch, Window, Window, false },
        { BadDrawable, 0, Window, false },
        { BadWindow, Other, 0, true },
        { BadMatch, Other, 0, false },
        { GlxBadDrawable, Other, 0, false },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void AnErrorEndsTheGameOnlyWhenTheGameWindowIsGone(byte code, nuint resource, nuint window, bool ends) =>
        Assert.Equal(ends, X11Errors.EndsTheGame(code, resource, window, window == 0 ? 0 : Drawable));

    [DisplayFact]
    public void TheXLibraryHandsTheHandlerTheWindowAnErrorNames()
    {
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            X11Errors.Install();
            X11Errors.Watch(Window, Drawable);
            _ = XMapWindow(display, Other);
            _ = XSync(display, 0);
            Assert.False(X11Errors.WindowLost, "an error about another window ended the game");
            var log = new Log();
            X11Errors.Tell(log);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not about the game's window", StringComparison.Ordinal));

            X11Errors.Watch(Other, Drawable);
            _ = XMapWindow(display, Other);
            _ = XSync(display, 0);
            Assert.True(X11Errors.WindowLost, "an error about the game's window was let pass");
        }
        finally
        {
            X11Errors.Install();
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XMapWindow(nint display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
