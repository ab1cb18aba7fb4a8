/*
 * Runs ArtBaker on small temporary SVGs and inspects both the PNGs it leaves and the report it
 * returns. Each source yields a picture at 1.5 times its size under sprites and one at 3 times
 * under sprites-300. Most tests bake first to get a matching state, disturb one source or PNG,
 * then bake or check again. Bake brings the files back in step, while Check only lists the
 * differences.
 */
using Eggstorm.Tools.ArtBake;

namespace Eggstorm.Tests.Art;

/// <summary>Baking writes what changed and nothing else; checking names every PNG out of step with its source.</summary>
public class BakeCheckTests
{
    /// <summary>
    /// A second picture with the same 20x20 size as the square, so swapping the two changes pixels
    /// but not dimensions.
    /// </summary>
    private const string Circle =
        """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" viewBox="0 0 20 20"><circle cx="10" cy="10" r="8" fill="#00ff00"/></svg>""";

    [Fact]
    public void BakeWritesEachSpriteAtOneAndAHalfScaleWithATransparentBackground()
    {
        using var art = new TempArt().Svg("ship/box", TempArt.Square);

        var report = new ArtBaker(art.ContentRoot).Bake();

        Assert.True(report.Ok);
        // Written counts the sprite once, although the bake produces both a small and a large PNG
        // for it.
        Assert.Equal(1, report.Written);
        using var png = PngFile.Read(art.SpritePath("ship/box"))!;
        // 20 SVG units * 1.5 = 30 pixels. The corner lies in the margin around the square and the
        // centre lies inside it.
        Assert.Equal((30, 30), (png.Width, png.Height));
        Assert.Equal(0, png.GetPixel(0, 0).Alpha);
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0, 255), png.GetPixel(15, 15));
    }

    [Fact]
    public void BakeWritesTheSameSpriteTwiceAsLargeForDenseWindows()
    {
        using var art = new TempArt().Svg("ship/box", TempArt.Square);

        new ArtBaker(art.ContentRoot).Bake();

        using var small = PngFile.Read(art.SpritePath("ship/box"))!;
        using var large = PngFile.Read(art.LargeSpritePath("ship/box"))!;
        // 20 units * 3 = 60 pixels. Small pixel x covers large pixels 2x and 2x + 1, so the
        // samples on either side of the edge, 2 and 3, are compared with 5 and 7, around the large
        // edge at 6.
        Assert.Equal((60, 60), (large.Width, large.Height));
        // the square's edge (2 of 20 SVG pixels) lands on the same spot in both
        foreach (var (x, y) in new[] { (0, 0), (2, 2), (3, 3), (15, 15), (26, 26), (27, 27) })
            Assert.Equal(small.GetPixel(x, y), large.GetPixel(2 * x + 1, 2 * y + 1));
    }

    [Fact]
    public void CheckNamesAMissingOrLeftOverLargePicture()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square).Svg("a/dot", Circle);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();
        File.Delete(art.LargeSpritePath("a/dot"));
        // No gone.svg exists, so this copy is a valid PNG without a source.
        File.Copy(art.LargeSpritePath("a/box"), art.LargeSpritePath("a/gone"));

        var problems = baker.Check().Problems;

        // Sorted here in descending order, which puts gone before dot. The small pictures are
        // intact and must not appear.
        Assert.Equal(
            [(ProblemKind.Orphan, "content/sprites-300/a/gone.png"), (ProblemKind.Missing, "content/sprites-300/a/dot.png")],
            problems.Select(p => (p.Kind, p.File)).OrderByDescending(p => p.File, StringComparer.Ordinal));
    }

    [Fact]
    public void SecondBakeLeavesMatchingFilesUntouched()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();
        // A date far in the past makes any rewrite visible, however quickly the second bake
        // follows the first.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(art.SpritePath("a/box"), stamp);

        var report = baker.Bake();

        Assert.Equal(0, report.Written);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(art.SpritePath("a/box")));
    }

    [Fact]
    public void BakeRewritesEvenTheSmallestColourChange()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();
        // Red drops by a single step, from 255 to 254, which leaves no room for a tolerance when
        // the baker compares pixels.
        art.Svg("a/box", TempArt.Square.Replace("#ff0000", "#fe0000"));

        var report = baker.Bake();

        Assert.Equal(1, report.Written);
        using var png = PngFile.Read(art.SpritePath("a/box"))!;
        Assert.Equal(new SkiaSharp.SKColor(254, 0, 0, 255), png.GetPixel(15, 15));
    }

    [Fact]
    public void BakingIsDeterministicToTheByte()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square).Svg("a/dot", Circle);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();
        var first = File.ReadAllBytes(art.SpritePath("a/dot"));
        // Without the delete, the second bake would find a matching file and skip it, and the test
        // would compare the first file with itself.
        File.Delete(art.SpritePath("a/dot"));

        baker.Bake();

        Assert.Equal(first, File.ReadAllBytes(art.SpritePath("a/dot")));
    }

    [Fact]
    public void CheckAfterABakeIsCleanAndWritesNothing()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square).Svg("b/dot", Circle);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();

        var report = baker.Check();

        Assert.True(report.Ok, string.Join('\n', report.Problems));
        // Targets counts the two sources and not their four PNGs.
        Assert.Equal((2, 0), (report.Targets, report.Written));
    }

    [Fact]
    public void CheckNamesMissingStaleUndecodableAndOrphanFiles()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square).Svg("a/dot", Circle).Svg("a/gone", Circle).Svg("a/junk", Circle);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();
        // The box decodes and has the expected 30x30 size, so only its pixels can give it away as
        // stale.
        File.Copy(art.SpritePath("a/box"), art.SpritePath("a/dot"), overwrite: true);
        File.Delete(art.SpritePath("a/gone"));
        File.WriteAllText(art.SpritePath("a/junk"), "not a png");
        File.Copy(art.SpritePath("a/box"), art.SpritePath("a/extra"));

        var report = baker.Check();

        // Problems come in path order, which the indexes 0 and 3 below depend on. Only small
        // pictures were disturbed, so nothing under sprites-300 is listed.
        Assert.Equal(
        [
            (ProblemKind.Stale, "content/sprites/a/dot.png"),
            (ProblemKind.Orphan, "content/sprites/a/extra.png"),
            (ProblemKind.Missing, "content/sprites/a/gone.png"),
            (ProblemKind.Stale, "content/sprites/a/junk.png"),
        ], report.Problems.Select(p => (p.Kind, p.File)));
        Assert.Contains("content/art/a/dot.svg", report.Problems[0].Detail, StringComparison.Ordinal);
        Assert.Contains("cannot be decoded", report.Problems[3].Detail, StringComparison.Ordinal);
        // Check must leave even a broken file as it found it.
        Assert.Equal("not a png", File.ReadAllText(art.SpritePath("a/junk")));
    }

    [Fact]
    public void CheckReportsAPngOfTheWrongSizeWithBothSizes()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square);
        var baker = new ArtBaker(art.ContentRoot);
        baker.Bake();
        // Size and viewBox change together, because a source whose viewBox does not match its size
        // is refused as invalid. The new 40 units call for 60 and 120 pixels, against 30 and 60 on
        // disk.
        art.Svg("a/box", TempArt.Square.Replace("\"20\"", "\"40\"").Replace("0 0 20 20", "0 0 40 40"));

        var problems = baker.Check().Problems;

        Assert.Equal(
            [(ProblemKind.Stale, "content/sprites-300/a/box.png", "is 60x60, a fresh bake of content/art/a/box.svg is 120x120"),
             (ProblemKind.Stale, "content/sprites/a/box.png", "is 30x30, a fresh bake of content/art/a/box.svg is 60x60")],
            problems.Select(p => (p.Kind, p.File, p.Detail)));
    }

    [Fact]
    public void SpriteThatCannotBeSavedIsNamedAndLeavesNoTemporaryFile()
    {
        using var art = new TempArt().Svg("a/box", TempArt.Square).Svg("a/dot", Circle);
        // A folder sitting at the PNG's own path blocks that one file, while the rest of the
        // sprites folder stays writable.
        Directory.CreateDirectory(art.SpritePath("a/box"));

        var report = new ArtBaker(art.ContentRoot).Bake();

        var problem = Assert.Single(report.Problems);
        Assert.Equal((ProblemKind.Unwritable, "content/sprites/a/box.png"), (problem.Kind, problem.File));
        Assert.StartsWith("cannot write", problem.Detail, StringComparison.Ordinal);
        // the dot, and the box's larger picture, which could be written
        Assert.Equal(2, report.Written);
        Assert.True(File.Exists(art.LargeSpritePath("a/box")));
        // A failed save must also clear away the ".tmp" file beside the target.
        Assert.False(File.Exists(art.SpritePath("a/box") + ".tmp"));
    }

    [Fact]
    public void AppIconIsBakedTwiceAsASpriteAndAsA256PixelIcon()
    {
        using var art = new TempArt().Svg("ui/icon", TempArt.Square);

        new ArtBaker(art.ContentRoot).Bake();

        using var sprite = PngFile.Read(art.SpritePath("ui/icon"))!;
        // The single source ui/icon.svg also produces icon.png at the top of the sprites folder,
        // at a fixed 256 pixels instead of a multiple of its size.
        using var icon = PngFile.Read(art.SpritePath("icon"))!;
        Assert.Equal((30, 30), (sprite.Width, sprite.Height));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
    }
}
