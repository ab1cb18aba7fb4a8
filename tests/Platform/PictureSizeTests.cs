using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Platform;

/// <summary>Which bake a window's density reads, and the size it is resampled to.</summary>
public class PictureSizeTests
{
    private static readonly Sprite Ship = new("ship", "/c/sprites/ship.png", 151, 90) { LargePath = "/c/sprites-300/ship.png" };
    private static readonly Sprite OnlySmall = new("old", "/c/sprites/old.png", 151, 90);

    public static TheoryData<string, float, string, int, int> Cases() => new()
    {
        // a 540x960 window: half the first bake, rounded up so it is never magnified
        { "ship", 75f, "/c/sprites/ship.png", 76, 45 },
        { "ship", 150f, "/c/sprites/ship.png", 151, 90 },
        // a hair above the first bake draws it as it is rather than read the large one
        { "ship", 152f, "/c/sprites/ship.png", 151, 90 },
        // full screen at 3840x2160: the large bake, brought down to the window's density
        { "ship", 168.75f, "/c/sprites-300/ship.png", 170, 102 },
        { "ship", 300f, "/c/sprites-300/ship.png", 302, 180 },
        // denser than any bake: the largest, not an upscale that adds memory and no detail
        { "ship", 450f, "/c/sprites-300/ship.png", 302, 180 },
        // content without a large bake still draws from the one it has
        { "old", 168.75f, "/c/sprites/old.png", 151, 90 },
        { "old", 75f, "/c/sprites/old.png", 76, 45 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PicksTheSmallestBakeAtLeastAsDenseAndResamplesToTheWindow(string sprite, float pixelsPerUnit, string path, int width, int height)
    {
        var size = PictureSize.For(sprite == "ship" ? Ship : OnlySmall, pixelsPerUnit);

        Assert.Equal(new PictureSize(path, width, height), size);
    }

    [Theory]
    [InlineData(76, false)]
    [InlineData(70, false)]
    [InlineData(85, true)]
    [InlineData(66, true)]
    [InlineData(151, true)]
    public void OnlyATextureFarFromItsSizeIsMadeAgain(int width, bool remade)
    {
        Assert.Equal(remade, PictureSize.For(Ship, 75f).Replaces(width));
    }
}
