using Eggstorm.Game.Screens;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Screens;

public class BackgroundTests
{
    private static string PictureOf(PlayScene play) =>
        play.Host.FindObjectOfType<BackgroundScroller>()!.GetComponent<SpriteRenderer>()!.Material!.MainTexture!.Name;

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(15)]
    public void EveryThirdLevelShowsTheFirstPicture(int level)
    {
        using var play = PlayScene.Campaign(level);
        for (var start = 0; start < 5; start++)
        {
            play.Host.LoadScene("Level");
            play.Host.Step();
            Assert.Equal("backgrounds/bg_0", PictureOf(play));
        }
    }

    [Fact]
    public void EndlessShowsTheFirstPicture()
    {
        using var play = PlayScene.Endless();
        play.Host.Step();
        Assert.Equal("backgrounds/bg_0", PictureOf(play));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void OtherLevelsDrawEachOfTheOtherPicturesAnew(int level)
    {
        using var play = PlayScene.Campaign(level);
        var seen = new HashSet<string>();
        for (var start = 0; start < 30; start++)
        {
            play.Host.LoadScene("Level");
            play.Host.Step();
            seen.Add(PictureOf(play));
        }
        Assert.Equal(["backgrounds/bg_1", "backgrounds/bg_2", "backgrounds/bg_3"], seen.Order());
    }

    [Fact]
    public void TheTextureMovesOneRepeatEveryTenSecondsAndStandsStillWhilePaused()
    {
        using var play = PlayScene.Campaign(1);
        var scroller = play.Host.FindObjectOfType<BackgroundScroller>()!;
        play.Host.RunFor(2.5f);
        Assert.Equal(0.25f, scroller.Offset.Y, 0.01f);
        Assert.Equal(0f, scroller.Offset.X);
        play.Host.RunFor(8f);
        Assert.Equal(0.05f, scroller.Offset.Y, 0.01f);
        Assert.Equal(scroller.Offset, scroller.GetComponent<SpriteRenderer>()!.Material!.TextureOffset);
        var still = scroller.Offset;
        Time.TimeScale = 0;
        play.Host.RunFor(3f);
        Assert.Equal(still, scroller.Offset);
    }
}
