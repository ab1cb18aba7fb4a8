using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

public class WindowPlacementTests
{
    private static readonly WindowRect Screen1280 = new(0, 0, 1280, 1024);

    [Theory]
    // --width 1200 on a 1280x1024 screen asks 1200x2133: shrunk to the height that is free, still 9:16.
    [InlineData(1200, 2133, null, null, 0, 0, 1280, 1024, 361, 32, 558, 992)]
    // A size that fits is kept and centred below the title bar.
    [InlineData(540, 960, null, null, 0, 0, 1280, 1024, 370, 48, 540, 960)]
    // 1x1 grows to the smallest usable window.
    [InlineData(1, 1, null, null, 0, 0, 1280, 1024, 505, 288, 270, 480)]
    // A restored place off the right edge of a smaller screen comes back onto it.
    [InlineData(540, 960, 3000, 500, 0, 0, 1280, 1024, 740, 64, 540, 960)]
    // A panel on the left and at the top: the window stays in the free part.
    [InlineData(540, 960, -50, 0, 64, 28, 1216, 996, 64, 60, 540, 960)]
    // A second monitor to the right: placed on that one's area.
    [InlineData(540, 960, null, null, 1920, 0, 1080, 1920, 2190, 496, 540, 960)]
    public void TheWindowFitsTheFreeAreaOfTheScreen(int w, int h, int? x, int? y, int ax, int ay, int aw, int ah, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowRect(ex, ey, ew, eh), WindowPlacement.Fit(w, h, x, y, new WindowRect(ax, ay, aw, ah)));
    }

    [Fact]
    public void AScreenSmallerThanTheSmallestWindowStillGetsTheSmallestWindow()
    {
        var fit = WindowPlacement.Fit(540, 960, null, null, new WindowRect(0, 0, 200, 300));
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (fit.Width, fit.Height));
        Assert.Equal((0, WindowPlacement.TitleBar), (fit.X, fit.Y));
    }

    [Fact]
    public void ShrinkingKeepsThePortraitShape()
    {
        var fit = WindowPlacement.Fit(1200, 2133, null, null, Screen1280);
        Assert.InRange(fit.Width * 16 - fit.Height * 9, -16, 16);
        Assert.InRange(fit.Y + fit.Height, 0, Screen1280.Height);
    }
}
