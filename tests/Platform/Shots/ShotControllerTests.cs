using System.Numerics;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Platform.Shots;

public class ShotControllerTests : ShotRange
{
    [Fact]
    public void WaitsItsStartDelayThenLoopsItsStepsWithTheirPauses()
    {
        Gun(new Vector3(0, 3, 0), 0.5f,
            new ShotStep { Kind = ShotKind.Single, Speed = 1f, Pause = 1f },
            new ShotStep { Kind = ShotKind.Fan, Count = 3, Speed = 1f, Pause = 1f });
        Host.RunFor(0.45f);
        Assert.Empty(Flying());
        Host.RunFor(0.1f);
        Assert.Single(Flying());
        Host.RunFor(1f);
        Assert.Equal(4, Flying().Count);
        Host.RunFor(1f);
        Assert.Equal(5, Flying().Count);
    }

    [Fact]
    public void CheckMoveAddsTheMoversStartDelayWhenItWakes()
    {
        var once = new ShotStep { Kind = ShotKind.Single, Speed = 0.1f, Pause = 100f };
        Gun(new Vector3(1, 3, 0), 0.5f, checkMove: true, moverDelay: 2f, once);
        Gun(new Vector3(-1, 3, 0), 0.5f, checkMove: false, moverDelay: 2f, once);
        Host.RunFor(0.55f);
        Assert.Single(FlyingFrom(-1f));
        Assert.Empty(FlyingFrom(1f));
        Host.RunFor(1.9f);
        Assert.Empty(FlyingFrom(1f));
        Host.RunFor(0.1f);
        Assert.Single(FlyingFrom(1f));
    }

    [Fact]
    public void PausingTheTimerStopsEveryControllerButNotTheShotsInFlight()
    {
        var often = new ShotStep { Kind = ShotKind.Single, Speed = 0.5f, Pause = 0.25f };
        Gun(new Vector3(1, 3, 0), 0f, often);
        Gun(new Vector3(-1, 3, 0), 0f, often);
        Host.RunFor(1f);
        var fired = Flying().Count;
        Assert.True(fired >= 8);

        ShotTimer.Pause();
        Assert.True(ShotTimer.IsPaused);
        var lowest = Flying().Min(b => b.Transform.Position.Y);
        Host.RunFor(2f);
        Assert.Equal(fired, Flying().Count);
        Assert.True(Flying().Min(b => b.Transform.Position.Y) < lowest - 0.9f);

        ShotTimer.Resume();
        Assert.False(ShotTimer.IsPaused);
        Host.RunFor(0.5f);
        Assert.True(FlyingFrom(1f).Count > fired / 2);
        Assert.True(FlyingFrom(-1f).Count > fired / 2);
    }

    [Fact]
    public void TheTimerCountsScaledGameTimeAndStartsAfreshWithEachHost()
    {
        Gun(Vector3.Zero, 0f);
        Host.RunFor(1f);
        Eggstorm.Platform.Timing.Time.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.Equal(1f, ShotTimer.Time, 3);
        ShotTimer.Pause();
        using var next = new Eggstorm.Platform.Hosting.HeadlessHost(Eggstorm.Platform.Hosting.HeadlessHost.DefaultContentRoot, null);
        Assert.False(ShotTimer.IsPaused);
        Assert.Equal(0f, ShotTimer.Time);
    }

    [Fact]
    public void ASwitchedOffEnemyHoldsItsFireAndPicksUpWhereItWas()
    {
        var gun = Gun(new Vector3(0, 3, 0), 1f, new ShotStep { Kind = ShotKind.Single, Speed = 0.1f, Pause = 5f });
        Host.RunFor(0.5f);
        gun.SceneObject.SetActive(false);
        Host.RunFor(3f);
        gun.SceneObject.SetActive(true);
        Host.RunFor(0.45f);
        Assert.Empty(Flying());
        Host.RunFor(0.1f);
        Assert.Single(Flying());
    }
}
