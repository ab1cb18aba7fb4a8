using System.Text;
using Eggstorm.Platform.Storage;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Rasterised font atlases kept in the cache folder, one file per font file and pixel size, so a
/// later start reads the glyphs instead of rasterising and outlining them again (tens of
/// milliseconds a size). A file names the font file's length and time, the outline, the glyph
/// list and this format, and ends with a sum of all of it: any change, or a damaged file, means
/// rasterising again and rewriting it.
/// </summary>
internal static unsafe class FontAtlasFiles
{
    private const string Magic = "eggstorm font atlas";
    private const int Format = 2;

    /// <summary>Atlases larger than this are not kept: a tall window's big titles would fill the cache.</summary>
    private const long MaxPixels = 4096L * 4096L;

    /// <summary>The largest atlas kept, with its glyph table, header and sum.</summary>
    private const long MaxFileBytes = MaxPixels * 2 + (1 << 20);

    public static string PathFor(string folder, string fontFile, int pixelSize) =>
        Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(fontFile)}-{pixelSize}px.atlas");

    /// <summary>The atlas kept for this font file, size and glyph list, or null when none is kept or it no longer matches.</summary>
    public static OutlinedFont.Prepared? Read(string? folder, string fontFile, int pixelSize, int[] codepoints)
    {
        if (folder == null) return null;
        OutlinedFont.Prepared? made = null;
        try
        {
            if (SafeFile.Open(PathFor(folder, fontFile, pixelSize), MaxFileBytes).Stream is not { } file) return null;
            var stream = KeptStream.Reading(file);
            using var reader = new BinaryReader(new BufferedStream(stream, 64 * 1024), Encoding.UTF8, leaveOpen: false);
            if (!reader.ReadString().Equals(Key(fontFile, pixelSize, codepoints), StringComparison.Ordinal)) return null;
            var padding = reader.ReadInt32();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return null;
            var count = codepoints.Length;
            made = new OutlinedFont.Prepared
            {
                Glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo))),
                Recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle))),
                PixelSize = pixelSize,
                Padding = padding,
                Count = count,
            };
            for (var i = 0; i < count; i++)
            {
                made.Glyphs[i] = new GlyphInfo { Value = reader.ReadInt32(), OffsetX = reader.ReadInt32(), OffsetY = reader.ReadInt32(), AdvanceX = reader.ReadInt32() };
                made.Recs[i] = new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            var bytes = width * height * 2;
            var data = (byte*)RL.MemAlloc((uint)bytes);
            made.Atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            reader.BaseStream.ReadExactly(new Span<byte>(data, bytes));
            if (reader.BaseStream.ReadByte() != -1) throw new InvalidDataException("trailing bytes");
            // Damaged glyphs would be drawn as they are: only a file whose sum holds is used.
            if (!stream.ReadWhole()) throw new InvalidDataException("the sum does not match");
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            // A missing, partial or foreign file is rasterised again.
            made?.Release();
            return null;
        }
    }

    /// <summary>Keeps the atlas for the next start.</summary>
    public static void Write(string? folder, string fontFile, OutlinedFont.Prepared font, int[] codepoints)
    {
        if (folder == null || (long)font.Atlas.Width * font.Atlas.Height > MaxPixels) return;
        KeptFile.Write(PathFor(folder, fontFile, font.PixelSize), writer =>
        {
            writer.Write(Key(fontFile, font.PixelSize, codepoints));
            writer.Write(font.Padding);
            writer.Write(font.Atlas.Width);
            writer.Write(font.Atlas.Height);
            for (var i = 0; i < font.Count; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                writer.Write(g.Value);
                writer.Write(g.OffsetX);
                writer.Write(g.OffsetY);
                writer.Write(g.AdvanceX);
                writer.Write(r.X);
                writer.Write(r.Y);
                writer.Write(r.Width);
                writer.Write(r.Height);
            }
            writer.Write(new ReadOnlySpan<byte>(font.Atlas.Data, font.Atlas.Width * font.Atlas.Height * 2));
        });
    }

    /// <summary>What the atlas was made from: a font file replaced in place, another glyph list or another outline makes another key.</summary>
    private static string Key(string fontFile, int pixelSize, int[] codepoints)
    {
        var key = new StringBuilder($"{Magic} {Format}|{KeptFile.SourceStamp(fontFile)}|{pixelSize}|{OutlinedFont.OutlineFor(pixelSize)}|");
        foreach (var c in codepoints) key.Append(c).Append(',');
        return key.ToString();
    }
}
