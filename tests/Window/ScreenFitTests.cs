using System.Numerics;
using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

public class ScreenFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(519, 922, 0, 0, 519, 922)]      // 90% of a 1024-pixel monitor, rounded
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still has an area
    public void TheVirtualScreenFillsTheLargestCentredPortraitArea(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new ScreenFit(x, y, w, h), ScreenFit.For(ww, wh));
    }

    [Theory]
    [InlineData(230, 0, 0, 1280)]        // top left of the drawn area
    [InlineData(770, 960, 720, 0)]       // bottom right
    [InlineData(500, 480, 360, 640)]     // centre
    [InlineData(100, 480, 0, 640)]       // on the left bar: the screen's left edge
    [InlineData(1400, -60, 720, 1280)]   // past the window's right and top: that corner
    [InlineData(500, 2000, 360, 0)]      // below the window: the bottom edge
    public void WindowPixelsMapToVirtualPixelsWithYUp(float wx, float wy, float vx, float vy)
    {
        var p = ScreenFit.For(1000, 960).WindowToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, p.X, 0.01f);
        Assert.Equal(vy, p.Y, 0.01f);
    }

    [Fact]
    public void ADragLetGoPastTheWindowsSideIsTakenAtTheScreensEdge()
    {
        var p = ScreenFit.For(540, 960).WindowToVirtual(new Vector2(900, 480));
        Assert.Equal(new Vector2(720, 640), p);
    }
}
