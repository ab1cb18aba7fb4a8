using System.Numerics;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The ring round the control that the keyboard or gamepad focus is on: a bright rounded outline
/// a little outside the control's collider, edged dark so it shows on any background, and
/// breathing in and out a few pixels so it reads as "selected", not as part of the art.
/// </summary>
internal static class FocusRingDrawer
{
    private const float Margin = 9f;
    private const float Breath = 4f;
    private const float Thickness = 7f;
    private const float Edge = 3f;
    private const float CornerRadius = 70f;
    private static readonly Raylib_cs.Color Bright = new(255, 228, 92, 255);
    private static readonly Raylib_cs.Color Dark = new(36, 16, 60, 230);

    public static void Draw(Collider focused, ScreenFit fit)
    {
        var b = focused.ComputeBounds();
        var lo = Camera.UiView.WorldToScreen(new Vector3(b.Min, 0));
        var hi = Camera.UiView.WorldToScreen(new Vector3(b.Max, 0));
        var margin = Margin + Breath * (0.5f + 0.5f * MathF.Sin((float)RL.GetTime() * 5f));
        // Kept inside the screen, so a control as large as the screen still shows its ring.
        var inset = Thickness + Edge;
        var x0 = MathF.Max(inset, lo.X - margin);
        var y0 = MathF.Max(inset, lo.Y - margin);
        var x1 = MathF.Min(Screen.Width - inset, hi.X + margin);
        var y1 = MathF.Min(Screen.Height - inset, hi.Y + margin);
        if (x1 <= x0 || y1 <= y0) return;

        var s = fit.Scale;
        var rect = new Rectangle(fit.X + x0 * s, fit.Y + (Screen.Height - y1) * s, (x1 - x0) * s, (y1 - y0) * s);
        var w = x1 - x0;
        var h = y1 - y0;
        // Round and pill-shaped buttons get a ring of their shape; a large panel only rounded corners.
        var roundness = MathF.Min(1f, CornerRadius / (MathF.Min(w, h) / 2));
        // The library draws a line's thickness outwards from the rectangle it is given.
        RL.DrawRectangleRoundedLinesEx(Grow(rect, -Edge * s), roundness, 32, (Thickness + 2 * Edge) * s, Dark);
        RL.DrawRectangleRoundedLinesEx(rect, roundness, 32, Thickness * s, Bright);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
