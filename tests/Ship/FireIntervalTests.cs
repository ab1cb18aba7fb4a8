using Eggstorm.Game.Play;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Tests.Ship;

public class FireIntervalTests
{
    /// <summary>
    /// Interval per colour, level and super mode, and the frames between volleys at 60 frames a
    /// second: the fire clock restarts at 0, so the spacing is the interval rounded up to whole
    /// frames. Yellow levels 6 and 11 sit on a frame boundary, where single precision decides.
    /// </summary>
    public static readonly TheoryData<int, int, bool, float, int> Intervals = new()
    {
        { 0, 0, false, 0.108f, 7 },
        { 0, 11, false, 0.108f, 7 },
        { 0, 3, true, 0.108f, 7 },
        { 1, 0, false, 0.12f, 8 },
        { 1, 11, true, 0.12f, 8 },
        { 2, 0, false, 0.12f, 8 },
        { 2, 4, false, 0.12f, 8 },
        { 2, 5, false, 0.11f, 7 },
        { 2, 6, false, 0.10f, 6 },
        { 2, 7, false, 0.09f, 6 },
        { 2, 8, false, 0.08f, 5 },
        { 2, 9, false, 0.07f, 5 },
        { 2, 10, false, 0.06f, 4 },
        { 2, 11, false, 0.05f, 3 },
        { 2, 0, true, 0.05f, 3 },
        { 2, 11, true, 0.05f, 3 },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void VolleysLeaveAtTheIntervalRoundedUpToWholeFrames(int colour, int level, bool super, float interval, int frames)
    {
        using var stage = new ShipStage();
        var c = stage.Controller;
        (c.TypeBull, c.LevelBull, c.Super) = (colour, level, super);
        var volleys = VolleyFrames(stage, 120);
        Assert.Equal(interval, c.ShootDelay, 1e-6f);
        var gaps = volleys.Zip(volleys.Skip(1), (a, b) => b - a).Distinct();
        Assert.Equal([frames], gaps);
    }

    [Fact]
    public void ALongFrameFiresOneVolleyOnly()
    {
        using var stage = new ShipStage();
        stage.Host.Step(1, 1.7f);
        Assert.Single(stage.LiveBullets());
        Assert.Equal(0f, stage.Controller.Sec);
    }

    [Fact]
    public void TheShipFiresWhileTheGameStartsButNotAfterItEnds()
    {
        using var stage = new ShipStage();
        GameManager.CurrentState = GameManager.State.StartGame;
        Assert.NotEmpty(VolleyFrames(stage, 20));
        foreach (var ended in new[] { GameManager.State.GameOver, GameManager.State.Win })
        {
            GameManager.CurrentState = ended;
            Assert.Empty(VolleyFrames(stage, 20));
        }
    }

    [Fact]
    public void NoVolleyWhileGameTimeStands()
    {
        using var stage = new ShipStage();
        stage.Host.Step(3);
        Time.TimeScale = 0;
        Assert.Empty(VolleyFrames(stage, 60));
        Time.TimeScale = 1;
        Assert.NotEmpty(VolleyFrames(stage, 10));
    }

    /// <summary>The frames (counted from 1) in which a volley left: bullets came out of the pool.</summary>
    internal static List<int> VolleyFrames(ShipStage stage, int frames)
    {
        var found = new List<int>();
        for (var f = 1; f <= frames; f++)
        {
            var before = stage.LiveBullets().ToHashSet();
            stage.Host.Step();
            if (stage.LiveBullets().Any(b => !before.Contains(b))) found.Add(f);
        }
        return found;
    }
}
