using SkiaSharp;

namespace Eggstorm.Tools.ArtBake;

/// <summary>Reads, writes and compares baked PNGs by their decoded pixels, not their bytes.</summary>
public static class PngFile
{
    /// <summary>Largest per-channel difference a check still counts as the same picture: rasteriser rounding on other CPUs.</summary>
    public const int CheckTolerance = 2;

    /// <summary>Decodes a PNG to premultiplied RGBA, or null when absent or unreadable.</summary>
    public static SKBitmap? Read(string path)
    {
        if (!File.Exists(path))
            return null;
        using var codec = SKCodec.Create(path);
        if (codec is null)
            return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) is SKCodecResult.Success)
            return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>Writes with fixed encoder settings so the same pixels give the same bytes; never leaves half a file.</summary>
    public static void Write(SKBitmap bitmap, string path, string name)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new ArtBakeException(name, "the PNG encoder failed");
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = File.Create(temporary))
                data.SaveTo(file);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temporary);
            throw new ArtBakeException(name, $"cannot write ({e.Message})");
        }
    }

    public static bool SamePixels(SKBitmap fresh, SKBitmap committed, int tolerance)
    {
        if (fresh.Width != committed.Width || fresh.Height != committed.Height)
            return false;
        var a = fresh.GetPixelSpan();
        var b = committed.GetPixelSpan();
        for (var i = 0; i < a.Length; i++)
            if (Math.Abs(a[i] - b[i]) > tolerance)
                return false;
        return true;
    }
}
