using Eggstorm.Platform.Raylib;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>
/// A rasterised atlas kept in the cache folder comes back whole at the next start, and only while
/// it still matches the font file, the size and the glyph list it was made from.
/// </summary>
public sealed class FontAtlasFilesTests : IDisposable
{
    private const int Size = 22;
    private static readonly int[] Glyphs = [.. Enumerable.Range(32, 95), 0x2026, 0x2605];

    private readonly TempFolder _temp = new("atlas");

    public void Dispose() => _temp.Dispose();

    private string Cache => _temp.In("cache");

    /// <summary>A copy of a real font of this machine, so the test may change it; null (said) when there is none.</summary>
    private string? Font()
    {
        if (FontFinder.Find("DejaVu Sans") is not { } system)
        {
            Console.WriteLine("skipped: fontconfig (fc-match) finds no DejaVu Sans here");
            return null;
        }
        var copy = _temp.In("sans.ttf");
        File.Copy(system, copy);
        return copy;
    }

    private static OutlinedFont.Prepared Rasterise(string font, int size = Size) =>
        OutlinedFont.Rasterise(File.ReadAllBytes(font), size, Glyphs) ?? throw new InvalidOperationException("the font gave no glyphs");

    [Fact]
    public void AKeptAtlasReadsBackAsItWasMade()
    {
        if (Font() is not { } font) return;
        var made = Rasterise(font);
        FontAtlasFiles.Write(Cache, font, made, Glyphs);

        var read = FontAtlasFiles.Read(Cache, font, Size, Glyphs);

        Assert.NotNull(read);
        Assert.Equal((made.Atlas.Width, made.Atlas.Height, made.Count, made.Padding), (read.Atlas.Width, read.Atlas.Height, read.Count, read.Padding));
        // Written again, the read atlas gives the same bytes: every glyph's metrics and every pixel came back.
        var again = _temp.In("again");
        FontAtlasFiles.Write(again, font, read, Glyphs);
        Assert.Equal(File.ReadAllBytes(FontAtlasFiles.PathFor(Cache, font, Size)), File.ReadAllBytes(FontAtlasFiles.PathFor(again, font, Size)));
        made.Release();
        read.Release();
    }

    public static TheoryData<string> Mismatches() =>
    [
        "the font file was replaced by a longer one",
        "the font file was touched",
        "another glyph list is asked",
        "the file lost its end",
        "the file has bytes after the atlas",
        "the file is not an atlas",
        "the file is empty",
        "one byte in the middle changed",
        "a long run in the middle overwritten",
        "a pipe in its place",
    ];

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void AnAtlasThatNoLongerMatchesIsNotUsed(string change)
    {
        if (Font() is not { } font) return;
        var made = Rasterise(font);
        FontAtlasFiles.Write(Cache, font, made, Glyphs);
        made.Release();
        var kept = FontAtlasFiles.PathFor(Cache, font, Size);
        var glyphs = Glyphs;
        switch (change)
        {
            case "the font file was replaced by a longer one": File.AppendAllText(font, "\0"); break;
            case "the font file was touched": File.SetLastWriteTimeUtc(font, File.GetLastWriteTimeUtc(font).AddSeconds(-5)); break;
            case "another glyph list is asked": glyphs = [.. Glyphs, 0x2190]; break;
            case "the file lost its end": Truncate(kept, new FileInfo(kept).Length - 1); break;
            case "the file has bytes after the atlas": File.AppendAllText(kept, "x"); break;
            case "the file is not an atlas": File.WriteAllText(kept, "eggstorm font atlas, honestly"); break;
            case "the file is empty": Truncate(kept, 0); break;
            case "one byte in the middle changed": Overwrite(kept, 1); break;
            case "a long run in the middle overwritten": Overwrite(kept, 200_000); break;
            case "a pipe in its place": File.Delete(kept); Pipes.Make(kept); break;
        }

        Assert.Null(FontAtlasFiles.Read(Cache, font, Size, glyphs));
    }

    [Fact]
    public void EachSizeIsKeptApart()
    {
        if (Font() is not { } font) return;
        var small = Rasterise(font, Size);
        var large = Rasterise(font, 40);
        FontAtlasFiles.Write(Cache, font, small, Glyphs);
        FontAtlasFiles.Write(Cache, font, large, Glyphs);

        var read = FontAtlasFiles.Read(Cache, font, 40, Glyphs);

        Assert.Equal(large.Atlas.Height, read?.Atlas.Height);
        Assert.Null(FontAtlasFiles.Read(Cache, font, 28, Glyphs));
        small.Release();
        large.Release();
        read?.Release();
    }

    [Fact]
    public void WithoutACacheFolderOrWithAnUnwritableOneNothingIsKeptAndNothingFails()
    {
        if (Font() is not { } font) return;
        var made = Rasterise(font);
        var blocker = _temp.In("not-a-folder");
        File.WriteAllBytes(blocker, [0]);

        FontAtlasFiles.Write(null, font, made, Glyphs);
        FontAtlasFiles.Write(blocker, font, made, Glyphs);

        Assert.Null(FontAtlasFiles.Read(null, font, Size, Glyphs));
        Assert.Null(FontAtlasFiles.Read(blocker, font, Size, Glyphs));
        Assert.Equal(["not-a-folder", "sans.ttf"], Directory.GetFileSystemEntries(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        made.Release();
    }

    private static void Truncate(string file, long length)
    {
        using var stream = File.OpenWrite(file);
        stream.SetLength(length);
    }

    /// <summary>Bytes of the middle of the file set to 0xFF (one flipped, if it was that already), its length kept.</summary>
    private static void Overwrite(string file, int count)
    {
        var bytes = File.ReadAllBytes(file);
        var from = Math.Max(0, bytes.Length / 2 - count / 2);
        for (var i = from; i < Math.Min(bytes.Length, from + count); i++) bytes[i] = bytes[i] == 0xFF ? (byte)0xFE : (byte)0xFF;
        File.WriteAllBytes(file, bytes);
    }
}
