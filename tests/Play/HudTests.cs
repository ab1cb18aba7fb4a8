using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Rendering;
using State = Eggstorm.Game.Play.GameManager.State;

namespace Eggstorm.Tests.Play;

public class HudTests
{
    private static string Label(PlayScene play, string name) => play.Host.Find(name)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void ALongFrameCountsOneSecondAndDropsTheRest()
    {
        using var play = PlayScene.Campaign(1).Started();
        var seconds = play.Host.FindObjectOfType<TimeController>()!;
        play.Host.Step(1, 1.7f);
        Assert.Equal(1, seconds.Timebonus);
        Assert.Equal(0f, seconds.Sec);
        Assert.Equal("1", Label(play, "Seconds"));
        play.Host.Step(1, 0.9f);
        Assert.Equal(1, seconds.Timebonus);
    }

    [Theory]
    [InlineData(State.Win)]
    [InlineData(State.GameOver)]
    public void SecondsCountOnlyWhilePlaying(State state)
    {
        using var play = PlayScene.Campaign(1).Started();
        GameManager.CurrentState = state;
        play.Host.RunFor(3f);
        Assert.Equal(0, play.Host.FindObjectOfType<TimeController>()!.Timebonus);
    }

    [Fact]
    public void TheScoreAddsPointsAndStartsFromZeroWithEveryPlay()
    {
        using var play = PlayScene.Campaign(1).Started();
        var score = play.Host.FindWithTag(Tags.Score)!.GetComponent<Score>()!;
        score.AddPoint(150);
        score.AddPoint(-20);
        Assert.Equal("130", Label(play, "Score"));
        play.Host.LoadScene("Level");
        Assert.Equal(0, play.Host.FindWithTag(Tags.Score)!.GetComponent<Score>()!.Points);
        Assert.Equal("0", Label(play, "Score"));
    }

    [Fact]
    public void ThePowerLabelFollowsTheWeaponLevelFromOneToTwelve()
    {
        using var play = PlayScene.Campaign(1).Started();
        Assert.Equal("1", Label(play, "Power"));
        play.Host.FindWithTag("Player")!.GetComponent<PlayerController>()!.LevelBull = 11;
        play.Host.Step();
        Assert.Equal("12", Label(play, "Power"));
    }

    [Fact]
    public void TheLevelLabelShowsTheCampaignLevel()
    {
        using var play = PlayScene.Campaign(7);
        play.Host.Step();
        Assert.Equal("7", Label(play, "Level"));
    }

    [Fact]
    public void InEndlessTheLevelLabelShowsTheLevelWhoseWavesArePlayed()
    {
        using var play = PlayScene.Endless();
        play.Started();
        Assert.Equal("1", Label(play, "Level"));
        var firstLevelWaves = play.Host.Engine.Content.GetTemplate("campaign/Level01").Root.GetComponentInChildren<LevelManager>(includeInactive: true)!.Waves.Length;
        for (var wave = 0; wave < firstLevelWaves; wave++)
        {
            Assert.Equal("1", Label(play, "Level"));
            play.ClearCurrentWave();
        }
        play.Host.Step();
        Assert.Equal("2", Label(play, "Level"));
    }
}
