using System.Runtime.InteropServices;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

/// <summary>The screen's pixels as the X server shows them, read straight from it: what a person sees, overlays of the window library included.</summary>
internal static class ScreenPixels
{
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;

    /// <summary>The share (0 to 1) of the screen rectangle whose pixels lie within <paramref name="tolerance"/> of <paramref name="colour"/> on each channel.</summary>
    public static double ShareNear(int x, int y, int width, int height, (int R, int G, int B) colour, int tolerance)
    {
        var display = DesktopWorkArea.XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var image = XGetImage(display, DesktopWorkArea.XDefaultRootWindow(display), x, y, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.NotEqual(0, image);
            try
            {
                var near = 0;
                for (var py = 0; py < height; py++)
                    for (var px = 0; px < width; px++)
                    {
                        var p = XGetPixel(image, px, py);
                        if (Math.Abs((int)(p >> 16 & 0xFF) - colour.R) <= tolerance && Math.Abs((int)(p >> 8 & 0xFF) - colour.G) <= tolerance
                            && Math.Abs((int)(p & 0xFF) - colour.B) <= tolerance)
                            near++;
                    }
                return near / (double)(width * height);
            }
            finally { _ = XDestroyImage(image); }
        }
        finally { _ = DesktopWorkArea.XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(nint image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(nint image);
}
