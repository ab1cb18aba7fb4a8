using SkiaSharp;
using Svg.Skia;

namespace Eggstorm.Tools.ArtBake;

/// <summary>Renders a checked SVG to premultiplied RGBA pixels on a transparent canvas.</summary>
public static class SvgRasterizer
{
    public static SKBitmap Render(BakeTarget target, float scale, string name)
    {
        var text = ReadSource(target.Source, name);
        var canvas = SvgSourceRules.Check(text, name);
        var (width, height) = OutputSize(canvas, target.FixedPixels, scale, name);
        using var svg = new SKSvg();
        var picture = Load(svg, text, name);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var drawing = new SKCanvas(bitmap))
        {
            drawing.Clear(SKColors.Transparent);
            drawing.Scale((float)width / canvas.Width, (float)height / canvas.Height);
            drawing.DrawPicture(picture);
        }
        if (IsBlank(bitmap))
        {
            bitmap.Dispose();
            throw new ArtBakeException(name, "renders nothing visible");
        }
        return bitmap;
    }

    private static string ReadSource(string path, string name)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new ArtBakeException(name, $"cannot read ({e.Message})");
        }
    }

    private static (int Width, int Height) OutputSize(SvgCanvas canvas, int? fixedPixels, float scale, string name)
    {
        if (fixedPixels is not { } pixels)
            return ((int)(canvas.Width * scale), (int)(canvas.Height * scale));
        if (canvas.Width != canvas.Height)
            throw new ArtBakeException(name, $"the icon must be square, is {canvas.Width}x{canvas.Height}");
        return (pixels, pixels);
    }

    private static SKPicture Load(SKSvg svg, string text, string name)
    {
        try
        {
            return svg.FromSvg(text) ?? throw new ArtBakeException(name, "the renderer produced no picture");
        }
        catch (Exception e) when (e is not ArtBakeException)
        {
            throw new ArtBakeException(name, $"cannot render ({e.Message.ReplaceLineEndings(" ")})");
        }
    }

    private static bool IsBlank(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        for (var alpha = 3; alpha < pixels.Length; alpha += 4)
            if (pixels[alpha] != 0)
                return false;
        return true;
    }
}
