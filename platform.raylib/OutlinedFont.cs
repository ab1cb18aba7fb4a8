using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Rasterises a font at one pixel size into an atlas twice as high as the library's own: the
/// glyphs in the top half, the same glyphs grown by the outline width (a round dilation of their
/// coverage) in the bottom half. An outlined label then costs two quads a glyph, not nine.
/// </summary>
internal static unsafe class OutlinedFont
{
    public const int MaxOutline = 5;

    public static int OutlineFor(int pixelSize) => Math.Clamp((int)MathF.Round(pixelSize / 16f), 1, MaxOutline);

    /// <summary>A font rasterised on the processor, waiting to be uploaded on the main thread.</summary>
    public sealed class Prepared
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int PixelSize;
        internal int Padding;
        internal int Count;

        /// <summary>Frees a font that will not be uploaded after all.</summary>
        public void Release()
        {
            if (Glyphs != null) RL.UnloadFontData(Glyphs, Count);
            if (Recs != null) RL.MemFree(Recs);
            if (Atlas.Data != null) RL.UnloadImage(Atlas);
            Glyphs = null;
            Recs = null;
            Atlas = default;
        }
    }

    /// <summary>The glyphs and the doubled atlas, made without the graphics device (any thread).</summary>
    public static Prepared? Rasterise(byte[] file, int pixelSize, int[] codepoints)
    {
        var outline = OutlineFor(pixelSize);
        var padding = outline + 2;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = RL.LoadFontData(data, file.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, padding, 0);
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        RL.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        var doubled = Stack(atlas, outline);
        RL.UnloadImage(atlas);
        return new Prepared { Glyphs = glyphs, Recs = recs, Atlas = doubled, PixelSize = pixelSize, Padding = padding, Count = codepoints.Length };
    }

    /// <summary>Puts a rasterised font on the graphics device (main thread).</summary>
    public static Font Upload(Prepared p)
    {
        var texture = RL.LoadTextureFromImage(p.Atlas);
        RL.UnloadImage(p.Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = p.PixelSize,
            GlyphCount = p.Count,
            GlyphPadding = p.Padding,
            Texture = texture,
            Recs = p.Recs,
            Glyphs = p.Glyphs,
        };
    }

    private static Image Stack(Image atlas, int radius)
    {
        var w = atlas.Width;
        var h = atlas.Height;
        var alpha = new byte[w * h];
        var src = (byte*)atlas.Data;
        for (var i = 0; i < alpha.Length; i++) alpha[i] = src[i * 2 + 1];
        var grown = Dilate(alpha, w, h, radius);

        var image = RL.GenImageColor(w, h * 2, new Raylib_cs.Color(255, 255, 255, 0));
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var dst = (byte*)image.Data;
        for (var i = 0; i < alpha.Length; i++)
        {
            dst[i * 2] = 255;
            dst[i * 2 + 1] = alpha[i];
            dst[(alpha.Length + i) * 2] = 255;
            dst[(alpha.Length + i) * 2 + 1] = grown[i];
        }
        return image;
    }

    /// <summary>The largest coverage within a disc of the radius around each pixel.</summary>
    private static byte[] Dilate(byte[] alpha, int w, int h, int radius)
    {
        // Horizontal maxima for every half-width the disc's rows need, each grown from the one
        // before by a pixel on either side; then the disc row by row, rows in parallel.
        var rows = new byte[radius + 1][];
        rows[0] = alpha;
        for (var k = 1; k <= radius; k++)
        {
            var prev = rows[k - 1];
            var row = rows[k] = new byte[alpha.Length];
            var reach = k;
            Parallel.For(0, h, y =>
            {
                var line = y * w;
                for (var x = 0; x < w; x++)
                {
                    var m = prev[line + x];
                    if (x >= reach && alpha[line + x - reach] > m) m = alpha[line + x - reach];
                    if (x + reach < w && alpha[line + x + reach] > m) m = alpha[line + x + reach];
                    row[line + x] = m;
                }
            });
        }
        var halves = new byte[2 * radius + 1][];
        for (var dy = -radius; dy <= radius; dy++) halves[dy + radius] = rows[(int)MathF.Floor(MathF.Sqrt(radius * radius - dy * dy) + 0.25f)];
        var grown = new byte[alpha.Length];
        Parallel.For(0, h, y =>
        {
            var to = y * w;
            for (var dy = -radius; dy <= radius; dy++)
            {
                var sy = y + dy;
                if (sy < 0 || sy >= h) continue;
                var half = halves[dy + radius];
                var from = sy * w;
                for (var x = 0; x < w; x++)
                    if (half[from + x] > grown[to + x]) grown[to + x] = half[from + x];
            }
        });
        return grown;
    }
}
