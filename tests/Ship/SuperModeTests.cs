using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Tests.Ship;

public class SuperModeTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void TheAurasWarnFromEightSecondsAndGoOutAfterMoreThanTen()
    {
        using var stage = new ShipStage();
        stage.Player.SuperPower();
        Assert.All(Auras(stage), a => Assert.True(a.ActiveSelf));

        var log = Record(stage, 11f);
        var warnAt = log.First(e => e.SuperTime >= 8f).Time;
        Assert.InRange(warnAt, 8f, 8f + Frame + 1e-4f);
        // on at t, off at t + 0.3, on at t + 0.6 ... on from t + 1.8 to the end of the period
        float[] onAt = [0.15f, 0.75f, 1.35f, 1.95f], offAt = [0.45f, 1.05f, 1.65f];
        foreach (var d in onAt) Assert.True(AuraAt(log, warnAt + d), $"aura should be on at t + {d}");
        foreach (var d in offAt) Assert.False(AuraAt(log, warnAt + d), $"aura should be off at t + {d}");

        var end = log.First(e => !e.Super).Time;
        Assert.InRange(end, 10f, 10f + Frame + 1e-4f);
        Assert.True(log.Last().Time > end + 0.5f);
        Assert.All(log.Where(e => e.Time >= end), e => Assert.False(e.Aura));
        Assert.All(Auras(stage), a => Assert.False(a.ActiveSelf));
    }

    [Fact]
    public void ASecondSuperItemDoesNotExtendThePeriod()
    {
        using var stage = new ShipStage();
        stage.Player.SuperPower();
        stage.Host.RunFor(5f);
        stage.Player.SuperPower();
        var log = Record(stage, 6f);
        var end = log.First(e => !e.Super).Time;
        Assert.InRange(end, 10f, 10f + Frame + 1e-4f);
    }

    [Fact]
    public void EveryPeriodEndsWithTheWarning()
    {
        using var stage = new ShipStage();
        stage.Player.SuperPower();
        stage.Host.RunFor(10.5f);
        Assert.False(stage.Controller.Super);
        stage.Player.SuperPower();
        stage.Host.RunFor(8.1f);
        Assert.True(stage.Controller.CheckFade);
        Assert.Equal(1, stage.Controller.TimeFade);
    }

    [Fact]
    public void TheSuperClockStandsWhileGameTimeStands()
    {
        using var stage = new ShipStage();
        stage.Player.SuperPower();
        stage.Host.RunFor(3f);
        var held = stage.Controller.Timesuper;
        Time.TimeScale = 0;
        stage.Host.RunFor(20f);
        Assert.Equal(held, stage.Controller.Timesuper);
        Assert.True(stage.Controller.Super);
    }

    [Theory]
    [InlineData(0, 0, 14)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 0, 5)]
    public void SuperModeFiresTheTopLevelVolleyWhateverTheLevel(int colour, int level, int bullets)
    {
        using var stage = new ShipStage();
        (stage.Controller.TypeBull, stage.Controller.LevelBull) = (colour, level);
        stage.Player.SuperPower();
        stage.Controller.Fire(stage.Controller.Super);
        Assert.Equal(bullets, stage.LiveBullets().Length);
        Assert.Equal(colour == 1 ? 21 : colour == 0 ? 22 : 10, stage.LiveBullets().Sum(b => b.Dmg));
        Assert.Equal(level, stage.Controller.LevelBull);
    }

    private readonly record struct Sample(float Time, float SuperTime, bool Super, bool Aura);

    private static SceneObject[] Auras(ShipStage stage) =>
        stage.Player.PlayerType.Select(look => look.Transform.GetChild(0).SceneObject).ToArray();

    /// <summary>Frame by frame from now: time since the record began, the super clock and the red look's aura.</summary>
    private static List<Sample> Record(ShipStage stage, float seconds)
    {
        var aura = Auras(stage)[0];
        var start = stage.Host.GameSeconds - stage.Controller.Timesuper;
        var log = new List<Sample>();
        for (var f = 0; f < seconds * 60; f++)
        {
            stage.Host.Step();
            log.Add(new Sample(stage.Host.GameSeconds - start, stage.Controller.Timesuper, stage.Controller.Super, aura.ActiveSelf));
        }
        return log;
    }

    private static bool AuraAt(List<Sample> log, float time) => log.Last(e => e.Time <= time).Aura;
}
