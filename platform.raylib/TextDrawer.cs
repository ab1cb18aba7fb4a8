using System.Numerics;
using Eggstorm.Platform.Rendering;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Draws a text label: lines centred on the object's origin vertically and aligned on it
/// horizontally, at the pixel size its transform gives, with its outline drawn from the grown glyphs.
/// Layout happens in target pixels, snapped to whole pixels when the label is not rotated.
/// </summary>
internal sealed class TextDrawer(FontCache fonts)
{
    /// <summary>Line spacing as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    /// <param name="m">From the label's local space (y up) to target pixels (y down).</param>
    /// <param name="textScale">The player's text size for interface text, 1 elsewhere.</param>
    /// <param name="maxWidth">The room across in the label's units; a wider text is drawn smaller to fit.</param>
    public void Draw(TextLabel label, in Matrix3x2 m, float textScale = 1f, float maxWidth = float.PositiveInfinity)
    {
        var text = label.Shown;
        if (text.IsEmpty || label.FontSize <= 0) return;
        var face = Fit(label, m, textScale, maxWidth, out var scale, out _);
        if (face == null) return;
        var unitPixels = new Vector2(m.M21, m.M22).Length();
        var axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        // Pixel-sized layout space: x along the label's right, y along its up, both one target pixel long.
        var frame = new Matrix3x2(m.M11 / unitPixels, m.M12 / unitPixels, m.M21 / unitPixels, m.M22 / unitPixels, m.M31, m.M32);
        if (axisAligned) { frame.M31 = MathF.Round(frame.M31); frame.M32 = MathF.Round(frame.M32); }

        var color = label.Color;
        if (label.Outline.A > 0f && color.A > 0f)
        {
            var outline = label.Outline with { A = label.Outline.A * color.A };
            if (face.HasOutline) DrawLines(face, scale, text, label.Align, frame, axisAligned, outline, face.OutlineRows);
            else
            {
                // The built-in font has no grown glyphs: a shadow one font pixel down and right.
                var shifted = frame;
                shifted.M31 += scale;
                shifted.M32 += scale;
                DrawLines(face, scale, text, label.Align, shifted, axisAligned, outline, 0f);
            }
        }
        DrawLines(face, scale, text, label.Align, frame, axisAligned, color, 0f);
    }

    /// <summary>The face and its scale the label is drawn with, and the widest line's width in target pixels; null when too small to draw.</summary>
    public FontFace? Fit(TextLabel label, in Matrix3x2 m, float textScale, float maxWidth, out float scale, out float widthPixels)
    {
        scale = 0f;
        widthPixels = 0f;
        var unitPixels = new Vector2(m.M21, m.M22).Length();
        if (unitPixels < 1e-6f) return null;
        if (label.MaxWidth > 0f) maxWidth = MathF.Min(maxWidth, label.MaxWidth);
        var pixelSize = label.FontSize * textScale * unitPixels;
        if (pixelSize < 1f) return null;
        var face = fonts.For(label.Bold, MathF.Min(pixelSize, FontCache.MaxPixelSize * 4), out scale);
        widthPixels = WidestLine(face, scale, label.Shown);
        var room = maxWidth * unitPixels;
        if (widthPixels <= room || widthPixels <= 0) return face;
        // Text is nearly linear in its size: a shrink by the overshoot fits, and a second one takes up the faces' rounding.
        for (var tries = 0; tries < 3 && widthPixels > room; tries++)
        {
            pixelSize = MathF.Max(1f, pixelSize * room / widthPixels * 0.99f);
            face = fonts.For(label.Bold, pixelSize, out scale);
            widthPixels = WidestLine(face, scale, label.Shown);
        }
        return face;
    }

    /// <summary>How far the label's text must shrink from its size at the text size to fit the room: 1 when it fits.</summary>
    public float Shrink(TextLabel label, in Matrix3x2 m, float textScale, float maxWidth)
    {
        var unitPixels = new Vector2(m.M21, m.M22).Length();
        var wanted = label.FontSize * textScale * unitPixels;
        if (wanted < 1f || Fit(label, m, textScale, maxWidth, out var scale, out _) is not { } face) return 1f;
        return MathF.Min(1f, face.BaseSize * scale / wanted);
    }

    /// <param name="rows">Texture rows to move down by: 0 for the glyphs, the outline rows for their outlines.</param>
    private static void DrawLines(FontFace face, float scale, ReadOnlySpan<char> text, TextAlign align, in Matrix3x2 frame, bool snap, Color color, float rows)
    {
        var size = face.BaseSize * scale;
        var lineStep = size * LineHeight;
        var lines = text.Count('\n') + 1;
        var top = ((lines - 1) * lineStep + size) * 0.5f;
        if (snap) top = MathF.Round(top);

        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            var width = Measure(face, scale, text, start, end);
            var x = align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width * 0.5f };
            if (snap) x = MathF.Round(x);
            DrawLine(face, scale, text, start, end, x, top, frame, color, rows);
            top -= snap ? MathF.Round(lineStep) : lineStep;
            start = end + 1;
        }
    }

    /// <summary>How far each character moves the pen at the label's font size, in the label's own units: for wrapping its text to a box.</summary>
    public Func<char, float> Advances(TextLabel label)
    {
        var face = fonts.For(label.Bold, label.FontSize, out var scale);
        return c => face.Advance[face.GlyphOf(c)] * scale;
    }

    private static float WidestLine(FontFace face, float scale, ReadOnlySpan<char> text)
    {
        float widest = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            widest = MathF.Max(widest, Measure(face, scale, text, start, end));
            start = end + 1;
        }
        return widest;
    }

    private static float Measure(FontFace face, float scale, ReadOnlySpan<char> text, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += face.Advance[face.GlyphOf(text[i])] * scale;
        return width;
    }

    private static void DrawLine(FontFace face, float scale, ReadOnlySpan<char> text, int start, int end, float x, float top, in Matrix3x2 frame, Color color, float rows)
    {
        var pad = face.Padding;
        var tw = face.TextureWidth;
        var th = face.TextureHeight;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            var g = face.GlyphOf(c);
            if (c != ' ')
            {
                var r = face.Source[g];
                var x0 = x + (face.OffsetX[g] - pad) * scale;
                var y1 = top - (face.OffsetY[g] - pad) * scale;
                var x1 = x0 + (r.Width + 2 * pad) * scale;
                var y0 = y1 - (r.Height + 2 * pad) * scale;
                QuadWriter.Quad(face.TextureId, frame, x0, y0, x1, y1,
                    (r.X - pad) / tw, (r.Y + rows - pad) / th, (r.X + r.Width + pad) / tw, (r.Y + rows + r.Height + pad) / th, color);
            }
            x += face.Advance[g] * scale;
        }
    }
}
