using System.Text;
using Eggstorm.Platform.Storage;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Large pictures kept in the cache folder as decoded at the window's density, so a later start
/// reads their pixels instead of decoding and resampling the bake again (a background costs some
/// fifty milliseconds, on the way to the first frame). One file per picture: it names the bake's
/// path, length and time, the size made and this format, and ends with a sum of all of it, so
/// another window size, a changed bake or a damaged file means decoding again and rewriting it.
/// </summary>
internal static unsafe class PictureFiles
{
    private const string Magic = "eggstorm picture";
    private const int Format = 2;

    /// <summary>Smaller pictures decode in a few milliseconds: keeping them would only fill the folder.</summary>
    public const long MinPixels = 512L * 512L;

    /// <summary>Larger ones than a 4K screen shows are not kept.</summary>
    private const long MaxPixels = 4096L * 4096L;

    /// <summary>The largest picture kept, with its header and sum.</summary>
    private const long MaxFileBytes = MaxPixels * 4 + 64 * 1024;

    public static string PathFor(string folder, string spriteName) =>
        Path.Combine(folder, spriteName.Replace('/', '-').Replace('\\', '-') + ".picture");

    /// <summary>The picture kept for this bake at this size, or null when none is kept or it no longer matches.</summary>
    public static Image? Read(string? folder, string spriteName, string bake, int width, int height)
    {
        if (folder == null || !Kept(width, height)) return null;
        byte* data = null;
        try
        {
            if (SafeFile.Open(PathFor(folder, spriteName), MaxFileBytes).Stream is not { } file) return null;
            using var stream = KeptStream.Reading(file);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: false);
            if (!reader.ReadString().Equals(Key(bake, width, height), StringComparison.Ordinal)) return null;
            var format = (PixelFormat)reader.ReadInt32();
            if (format is not (PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedGrayscale))
                return null;
            var bytes = RL.GetPixelDataSize(width, height, format);
            data = (byte*)RL.MemAlloc((uint)bytes);
            stream.ReadExactly(new Span<byte>(data, bytes));
            // Damaged pixels would be drawn as they are: only a file whose sum holds is used.
            if (stream.ReadByte() != -1 || !stream.ReadWhole()) return null;
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
            data = null;
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // A missing, partial or foreign file is decoded again.
            return null;
        }
        finally
        {
            if (data != null) RL.MemFree(data);
        }
    }

    /// <summary>Keeps the picture for the next start.</summary>
    public static void Write(string? folder, string spriteName, string bake, Image image)
    {
        if (folder == null || !Kept(image.Width, image.Height) || image.Mipmaps != 1) return;
        KeptFile.Write(PathFor(folder, spriteName), writer =>
        {
            writer.Write(Key(bake, image.Width, image.Height));
            writer.Write((int)image.Format);
            writer.Write(new ReadOnlySpan<byte>(image.Data, RL.GetPixelDataSize(image.Width, image.Height, image.Format)));
        });
    }

    private static bool Kept(int width, int height) => (long)width * height is >= MinPixels and <= MaxPixels;

    /// <summary>What the picture was made from: a bake replaced in place, or another size, makes another key.</summary>
    private static string Key(string bake, int width, int height) =>
        $"{Magic} {Format}|{KeptFile.SourceStamp(bake)}|{width}x{height}";
}
