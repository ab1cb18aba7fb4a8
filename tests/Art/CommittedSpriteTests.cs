/*
 * Holds the committed PNG sprites to their SVG sources and to each other. Most tests take their
 * names from RepoArt, which lists the source tree, then compare image sizes or pixels of the files
 * those names lead to. The freshness test relies on RepoArt's shared check of the whole tree,
 * while the theory at the end works from a fixed list of names and so does not depend on which
 * sources exist. The tests only read the repository; the one composition is drawn in memory.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Eggstorm.Tools.ArtBake;
using SkiaSharp;

namespace Eggstorm.Tests.Art;

/// <summary>The committed sprites against their sources and the layout rules the game relies on.</summary>
public partial class CommittedSpriteTests
{
    [Fact]
    public void CommittedSpritesMatchAFreshBakeAndNoneLacksASource()
    {
        var report = RepoArt.Check.Value;

        Assert.True(report.Ok, "rebake with `dotnet run --project tools/ArtBake`:\n" + string.Join('\n', report.Problems));
        // A check that covered no targets would have no problem to report, so the count is tested
        // as well.
        Assert.NotEqual(0, report.Targets);
    }

    [Fact]
    public void EverySpriteIsOneAndAHalfTimesItsSvg()
    {
        // Cross-multiplying keeps the ratio in whole numbers: an SVG 20 wide needs a PNG 30 wide,
        // since 30 * 2 = 20 * 3. An odd SVG side can never pass, because 21 * 3 = 63 is not twice
        // a whole number.
        var wrong = RepoArt.SpriteNames()
            .Select(name => (name, svg: RepoArt.Canvas(name), png: RepoArt.PngSize(RepoArt.SpritePath(name))))
            .Where(s => s.png.Width * 2 != s.svg.Width * 3 || s.png.Height * 2 != s.svg.Height * 3)
            .Select(s => $"{s.name}: svg {s.svg.Width}x{s.svg.Height}, png {s.png.Width}x{s.png.Height}");

        Assert.Empty(wrong);
    }

    [Fact]
    public void EveryLargeSpriteIsTwiceItsSpriteAndNothingElseIsLarge()
    {
        // PngSize throws for a file it cannot open, so a missing large sprite ends the test with
        // that path instead of joining the list of wrong sizes.
        var wrong = RepoArt.SpriteNames()
            .Select(name => (name, small: RepoArt.PngSize(RepoArt.SpritePath(name)), large: RepoArt.PngSize(RepoArt.LargeSpritePath(name))))
            .Where(s => s.large.Width != 2 * s.small.Width || s.large.Height != 2 * s.small.Height)
            .Select(s => $"{s.name}: {s.small.Width}x{s.small.Height}, large {s.large.Width}x{s.large.Height}");

        Assert.Empty(wrong);
        Assert.False(File.Exists(Path.Combine(RepoArt.Layout.LargeSpriteRoot, "icon.png")), "the window icon has a size of its own, not a large bake");
    }

    [Fact]
    public void ApplicationIconIs256PixelsSquare()
    {
        // This icon.png lies directly in the sprite root. It is a different file from ui/icon.png,
        // which is baked at one and a half times its SVG like other sprites.
        Assert.Equal(new SKSizeI(256, 256), RepoArt.PngSize(Path.Combine(RepoArt.Layout.SpriteRoot, "icon.png")));
    }

    [Fact]
    public void AnimationFramesCountUpFromZeroAndShareOneSize()
    {
        // a set that starts at _0 is a flipbook; numbered sets starting elsewhere are growth steps
        var flipbooks = RepoArt.SpriteNames()
            .Select(name => (name, match: FrameName().Match(name)))
            .Where(f => f.match.Success)
            .GroupBy(f => f.match.Groups[1].Value, f => (f.name, index: int.Parse(f.match.Groups[2].Value, CultureInfo.InvariantCulture)))
            .Where(set => set.Any(frame => frame.index == 0))
            .ToList();

        // Without this, a change in naming that left no set starting at _0 would let the loop
        // below pass with nothing checked.
        Assert.NotEmpty(flipbooks);
        foreach (var set in flipbooks)
        {
            // Sorting by number matters because names arrive in ordinal order, where _10 comes
            // before _2. Indices 0, 1, 3 fail against the expected 0, 1, 2, and so does a doubled
            // index such as _1 beside _01.
            Assert.Equal(Enumerable.Range(0, set.Count()), set.Select(frame => frame.index).Order());
            var sizes = set.Select(frame => RepoArt.PngSize(RepoArt.SpritePath(frame.name))).Distinct();
            Assert.True(sizes.Count() == 1, $"{set.Key}_N frames differ in size: {string.Join(", ", sizes)}");
        }
    }

    [Fact]
    public void BothWingPosesAndTheWholeFigureMatchTheirBodyInSize()
    {
        var bodies = BodiedFigures().ToList();

        Assert.NotEmpty(bodies);
        foreach (var figure in bodies)
        {
            var size = RepoArt.PngSize(RepoArt.SpritePath(figure + "_body"));
            // The empty suffix stands for the whole figure, so each body needs three companions:
            // enemies/boss_2_body calls for boss_2_wings_0, boss_2_wings_1 and boss_2. A missing
            // one throws in PngSize.
            foreach (var part in new[] { "_wings_0", "_wings_1", "" })
                Assert.True(size == RepoArt.PngSize(RepoArt.SpritePath(figure + part)), $"{figure}{part} is not the size of {figure}_body");
        }
    }

    [Fact]
    public void WholeFigureIsItsBodyWithTheRestingWingsOnTop()
    {
        foreach (var figure in BodiedFigures())
        {
            // The body bitmap doubles as the drawing surface: the wings are painted over it in
            // memory and the file stays as it is. Canvas and image are released before the pixels
            // are compared.
            using var composed = RepoArt.Pixels(figure + "_body");
            using var wings = RepoArt.Pixels(figure + "_wings_1");
            using (var canvas = new SKCanvas(composed))
            using (var image = SKImage.FromBitmap(wings))
                canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
            using var whole = RepoArt.Pixels(figure);

            // Blending two baked images can round differently from baking the figure in one go, so
            // a byte may be off by up to 4 of 255; 5 fails.
            Assert.True(MaxChannelDifference(composed, whole) <= 4, $"{figure} no longer matches {figure}_body + {figure}_wings_1");
        }
    }

    /// <summary>
    /// Written out by hand because the other tests list the sources: if an SVG and its sprite were
    /// deleted together, they would not notice, but this list would. Some numbered sets are only
    /// sampled, such as explosion_0 and explosion_5.
    /// </summary>
    public static TheoryData<string> NamesTheGameLoads() =>
    [
        "ship/ship_red", "ship/ship_green", "ship/ship_yellow", "ship/aura_red", "ship/aura_green", "ship/aura_yellow",
        "ship/pickup_flash", "ship/ship_marker",
        "bullets/bullet_red", "bullets/bullet_green_1", "bullets/bullet_green_2", "bullets/bullet_green_3",
        "bullets/bullet_green_4", "bullets/bullet_yellow",
        "enemies/chicken_white_body", "enemies/chicken_brown_wings_0", "enemies/chicken_red_wings_1", "enemies/chicken_blue_body",
        "enemies/boss_1", "enemies/boss_2_body", "enemies/boss_3_wings_0", "enemies/boss_4_wings_1",
        "enemies/egg", "enemies/egg_crack", "enemies/shot_0", "enemies/shot_1", "enemies/shot_2",
        "enemies/stone_1", "enemies/stone_2", "enemies/stone_3", "enemies/feather_0", "enemies/feather_1",
        "enemies/explosion_0", "enemies/explosion_5", "enemies/boss_hpbar_back", "enemies/boss_hpbar_fill",
        "bonus/bonus_red", "bonus/bonus_green", "bonus/bonus_yellow", "bonus/bonus_power", "bonus/bonus_super",
        "backgrounds/bg_0", "backgrounds/bg_1", "backgrounds/bg_2", "backgrounds/bg_3",
        "ui/logo", "ui/icon", "ui/btn_pause", "ui/btn_play", "ui/btn_home", "ui/btn_replay", "ui/btn_next",
        "ui/btn_sound_on", "ui/btn_sound_off", "ui/btn_music", "ui/btn_leaderboard", "ui/btn_settings", "ui/btn_close",
        "ui/btn_video", "ui/btn_exit", "ui/btn_back", "ui/btn_wide_green", "ui/btn_wide_orange", "ui/btn_wide_blue",
        "ui/panel", "ui/panel_small", "ui/level_won", "ui/level_current", "ui/level_locked", "ui/map_path",
        "ui/loading_back", "ui/loading_fill", "ui/star", "ui/hud_panel", "ui/lock",
    ];

    [Theory]
    [MemberData(nameof(NamesTheGameLoads))]
    public void SpriteTheGameLoadsIsBaked(string name)
    {
        Assert.True(File.Exists(RepoArt.SpritePath(name)), $"{name}.png is missing");
    }

    private static IEnumerable<string> BodiedFigures() =>
        RepoArt.SpriteNames().Where(name => name.EndsWith("_body", StringComparison.Ordinal)).Select(name => name[..^"_body".Length]);

    /// <summary>
    /// Compares the raw pixel bytes by position and returns the largest gap. Both bitmaps must have
    /// the same size and pixel layout: the loop follows the length of the first, so a shorter
    /// second one would throw.
    /// </summary>
    private static int MaxChannelDifference(SKBitmap a, SKBitmap b)
    {
        var x = a.GetPixelSpan();
        var y = b.GetPixelSpan();
        var worst = 0;
        for (var i = 0; i < x.Length; i++)
            worst = Math.Max(worst, Math.Abs(x[i] - y[i]));
        return worst;
    }

    /// <summary>
    /// The greedy first group runs to the last underscore before the closing digits:
    /// enemies/chicken_red_wings_1 splits into enemies/chicken_red_wings and 1, while ship/ship_red
    /// does not match.
    /// </summary>
    [GeneratedRegex(@"^(.+)_(\d+)$")]
    private static partial Regex FrameName();
}
