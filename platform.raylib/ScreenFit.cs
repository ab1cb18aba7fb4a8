using System.Numerics;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Where the 9:16 virtual screen sits in a window of any shape: the largest whole-pixel area of
/// that aspect, centred, with bars on the other sides; and the way back from window pixels
/// (origin top left, y down) to virtual-screen pixels (origin bottom left, y up).
/// </summary>
public readonly record struct ScreenFit(int X, int Y, int Width, int Height)
{
    public static ScreenFit For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * Screen.Height >= (long)windowHeight * Screen.Width)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * (float)Screen.Width / Screen.Height));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w * (float)Screen.Height / Screen.Width));
        }
        return new ScreenFit((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Drawn pixels per virtual-screen pixel.</summary>
    public float Scale => Height / (float)Screen.Height;

    /// <summary>
    /// A point on a bar or outside the window (the mouse dragged beyond it) is taken at the screen's
    /// nearest edge, as a finger there would be: what follows the pointer stays on the field.
    /// </summary>
    public Vector2 WindowToVirtual(Vector2 window) => Vector2.Clamp(
        new((window.X - X) / Scale, Screen.Height - (window.Y - Y) / Scale),
        Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
}
