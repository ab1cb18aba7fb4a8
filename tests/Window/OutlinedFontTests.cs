using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

/// <summary>
/// The outlined atlas's lower half is its upper half grown by a round brush of the outline's
/// width: every pixel the largest coverage within that disc, as a plain scan of the disc finds it.
/// </summary>
public sealed class OutlinedFontTests
{
    private static readonly int[] Glyphs = [.. Enumerable.Range(32, 95), 0xE9, 0x2026, 0x2605];

    // Outline widths 1 (the smallest sizes), 2, 3 and 5 (the largest); atlases of several widths.
    [Theory]
    [InlineData(8)]
    [InlineData(25)]
    [InlineData(45)]
    [InlineData(90)]
    public unsafe void TheOutlineIsTheGlyphsGrownByADisc(int pixelSize)
    {
        if (FontFinder.Find("DejaVu Sans") is not { } font)
        {
            Console.WriteLine("skipped: fontconfig (fc-match) finds no DejaVu Sans here");
            return;
        }
        var made = OutlinedFont.Rasterise(File.ReadAllBytes(font), pixelSize, Glyphs) ?? throw new InvalidOperationException("the font gave no glyphs");
        try
        {
            var w = made.Atlas.Width;
            var h = made.Atlas.Height / 2;
            var pixels = (byte*)made.Atlas.Data;
            byte Alpha(int x, int y) => pixels[(y * w + x) * 2 + 1];
            var radius = OutlinedFont.OutlineFor(pixelSize);

            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                byte expected = 0;
                for (var dy = -radius; dy <= radius; dy++)
                {
                    var reach = (int)MathF.Floor(MathF.Sqrt(radius * radius - dy * dy) + 0.25f);
                    for (var dx = -reach; dx <= reach; dx++)
                        if (y + dy >= 0 && y + dy < h && x + dx >= 0 && x + dx < w) expected = Math.Max(expected, Alpha(x + dx, y + dy));
                }
                var grown = Alpha(x, y + h);
                if (grown != expected) Assert.Fail($"{pixelSize} px, pixel ({x}, {y}) of {w}x{h}: outline {grown}, the disc's largest {expected}");
                if (pixels[(y * w + x) * 2] != 255 || pixels[((y + h) * w + x) * 2] != 255) Assert.Fail($"{pixelSize} px, pixel ({x}, {y}) is not white");
            }
            Assert.Contains(Enumerable.Range(0, w * h), i => pixels[i * 2 + 1] > 0);
        }
        finally
        {
            made.Release();
        }
    }
}
