using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
        var pixels = w * h;
        // Scratch outside the managed heap: planes this large would each be a large-object
        // allocation, and one of those can set off a full collection on the way to a frame.
        var planes = (byte*)NativeMemory.Alloc((nuint)pixels, (nuint)(radius + 2));
        try
        {
            var coverage = new Span<byte>(planes, pixels);
            var src = (byte*)atlas.Data;
            for (var i = 0; i < pixels; i++) coverage[i] = src[i * 2 + 1];
            var grown = Dilate(planes, w, h, radius);
            var dst = (byte*)RL.MemAlloc((uint)(pixels * 4));
            Interleave(coverage, dst);
            Interleave(grown, dst + pixels * 2);
            return new Image { Data = dst, Width = w, Height = h * 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        finally
        {
            NativeMemory.Free(planes);
        }
    }

    /// <summary>White pixels with the coverage as their alpha, in the gray-alpha layout.</summary>
    private static void Interleave(ReadOnlySpan<byte> coverage, byte* into)
    {
        for (var i = 0; i < coverage.Length; i++)
        {
            into[i * 2] = 255;
            into[i * 2 + 1] = coverage[i];
        }
    }

    /// <summary>
    /// The largest coverage within a disc of the radius around each pixel. <paramref name="planes"/>
    /// holds radius + 2 planes of the atlas's size: the coverage first, the grown coverage last.
    /// </summary>
    private static Span<byte> Dilate(byte* planes, int w, int h, int radius)
    {
        var pixels = w * h;
        Span<byte> Plane(int k) => new(planes + (nint)pixels * k, pixels);

        // Horizontal maxima for every half-width the disc's rows need, each grown from the one
        // before by a pixel on either side; then the disc row by row. Whole lines at a time in
        // vector registers: a first start makes these on the way to its first frame.
        var alpha = Plane(0);
        for (var k = 1; k <= radius; k++)
        {
            var prev = Plane(k - 1);
            var row = Plane(k);
            for (var line = 0; line < pixels; line += w)
            {
                var to = row.Slice(line, w);
                var before = prev.Slice(line, w);
                var source = alpha.Slice(line, w);
                if (k >= w)
                {
                    before.CopyTo(to);
                    continue;
                }
                before[..k].CopyTo(to);
                MaxOf(before[k..], source[..(w - k)], to[k..]);
                MaxOf(to[..(w - k)], source[k..], to[..(w - k)]);
            }
        }
        var grown = Plane(radius + 1);
        grown.Clear();
        for (var y = 0; y < h; y++)
        {
            var to = grown.Slice(y * w, w);
            for (var dy = -radius; dy <= radius; dy++)
            {
                var sy = y + dy;
                var half = (int)MathF.Floor(MathF.Sqrt(radius * radius - dy * dy) + 0.25f);
                if (sy >= 0 && sy < h) MaxOf(to, Plane(half).Slice(sy * w, w), to);
            }
        }
        return grown;
    }

    /// <summary>The larger of each pair of bytes; <paramref name="into"/> may be either input.</summary>
    private static void MaxOf(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> into)
    {
        var i = 0;
        for (; i <= a.Length - Vector128<byte>.Count; i += Vector128<byte>.Count)
            Vector128.Max(Vector128.Create(a[i..]), Vector128.Create(b[i..])).CopyTo(into[i..]);
        for (; i < a.Length; i++) into[i] = Math.Max(a[i], b[i]);
    }
}
