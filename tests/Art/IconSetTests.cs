/*
 * Runs the bake command's --icons option and inspects what it leaves on disk and on the console.
 * The main test renders the repository's own icon into a temporary folder and walks the ICO file
 * byte by byte; the others check the exit code and message for bad options and for content without
 * an icon source.
 */
using Eggstorm.Tools.ArtBake;
using SkiaSharp;

namespace Eggstorm.Tests.Art;

/// <summary>The release icons: every hicolor size from the real icon source, and a Windows icon file holding them.</summary>
public class IconSetTests
{
    private static (int Code, string Output, string Error) Run(params string[] args) => ArtBakeCommandTests.Run(args);

    [Fact]
    public void EverySizeIsRenderedAndTheIcoHoldsEachOneAsAPng()
    {
        using var art = new TempArt();
        var folder = Path.Combine(art.Root, "icons");

        var (code, output, error) = Run("--icons", folder, "--content", RepoArt.ContentRoot);

        Assert.Equal((0, ""), (code, error));
        // The two files beyond the PNG sizes are the copied SVG and the ICO.
        Assert.Equal($"wrote {IconSet.Sizes.Length + 2} icon file(s) to {folder}", output.Trim());
        foreach (var pixels in IconSet.Sizes)
            Assert.Equal(new SKSizeI(pixels, pixels), RepoArt.PngSize(Path.Combine(folder, IconSet.PngName(pixels))));
        Assert.Equal(File.ReadAllText(RepoArt.Layout.IconSvg), File.ReadAllText(Path.Combine(folder, IconSet.SvgName)));

        var ico = File.ReadAllBytes(Path.Combine(folder, IconSet.IcoName));
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        Assert.Equal(IconSet.Sizes.Length, BitConverter.ToUInt16(ico, 4));
        for (var i = 0; i < IconSet.Sizes.Length; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so entry 0 starts at byte 6
            // and entry 1 at byte 22. Within an entry, the image's length is at +8 and its offset
            // in the file at +12.
            var entry = 6 + 16 * i;
            // The side is stored in one byte, which cannot hold 256; the format writes 0 for it.
            var side = ico[entry] == 0 ? 256 : ico[entry];
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            using var image = SKBitmap.Decode(ico.AsSpan(offset, length));
            Assert.Equal((IconSet.Sizes[i], IconSet.Sizes[i]), (side, image.Width));
            Assert.Equal(side, image.Height);
        }
        // Offset plus length of the last entry must land exactly on the end of the file, so no
        // bytes trail the last image and none are cut off.
        Assert.Equal(ico.Length, BitConverter.ToInt32(ico, 6 + 16 * (IconSet.Sizes.Length - 1) + 8) + BitConverter.ToInt32(ico, 6 + 16 * (IconSet.Sizes.Length - 1) + 12));
    }

    [Theory]
    [InlineData(new[] { "--icons" }, 2, "--icons needs a folder")]
    [InlineData(new[] { "--check", "--icons", "x" }, 2, "--check and --icons cannot be used together")]
    public void BadIconOptionsAreNamed(string[] args, int code, string message)
    {
        var result = Run(args);
        Assert.Equal(code, result.Code);
        Assert.StartsWith(message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AContentFolderWithoutAnIconSourceFailsNamingIt()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square);

        // Exit code 1 reports a failure in the content, as opposed to 2 for options that make no
        // sense.
        var (code, _, error) = Run("--icons", Path.Combine(art.Root, "icons"), "--content", art.ContentRoot);

        Assert.Equal((1, "content/art/ui/icon.svg: there is no icon source"), (code, error.Trim()));
    }
}
