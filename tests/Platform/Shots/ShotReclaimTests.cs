using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Platform.Shots;

public class ShotReclaimTests : ShotRange
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void AShotThatLeavesTheFieldGoesBackAndIsReused(float direction)
    {
        Gun(new Vector3(0, 3, 0), 0f, new ShotStep { Kind = ShotKind.Single, Direction = direction, Speed = 10f, Pause = 2f });
        Host.Step();
        var first = Flying().Single();
        var holder = first.Transform.Parent!.SceneObject;
        Host.RunFor(1.2f);
        Assert.Empty(Flying());
        Assert.False(holder.ActiveSelf);
        Assert.Equal(0, ShotTimer.FlyingCount);

        Host.RunFor(1f);
        var again = Flying().Single();
        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 3, 0), holder.Transform.Position);
        Assert.InRange(Vector3.Distance(again.Transform.Position, holder.Transform.Position), 1.8f, 2.4f);
    }

    [Fact]
    public void AShotWhoseHolderTheGameSwitchesOffIsReclaimed()
    {
        Gun(new Vector3(0, 3, 0), 0f, new ShotStep { Kind = ShotKind.Single, Speed = 0.5f, Pause = 0.5f });
        Host.Step();
        var first = Flying().Single();
        first.Transform.Parent!.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(0, ShotTimer.FlyingCount);
        Host.RunFor(0.5f);
        Assert.Same(first, Flying().Single());
    }

    [Fact]
    public void AShotSwitchedOffItselfIsReclaimedAndComesBackWhole()
    {
        Gun(new Vector3(0, 3, 0), 0f, new ShotStep { Kind = ShotKind.Single, Speed = 0.5f, Pause = 0.5f });
        Host.Step();
        var first = Flying().Single();
        first.SceneObject.SetActive(false); // what the ship does to a shot that hits it
        Host.Step();
        Assert.Equal(0, ShotTimer.FlyingCount);
        Host.RunFor(0.5f);
        Assert.Same(first, Flying().Single());
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.InRange(Vector3.Distance(first.Transform.Position, new Vector3(0, 3, 0)), 0f, 0.05f);
    }

    [Fact]
    public void ShotsGoWithTheSceneAndTheNextSceneStartsClean()
    {
        Gun(new Vector3(0, 3, 0), 0f, new ShotStep { Kind = ShotKind.Ring, Count = 6, Speed = 0.5f, Pause = 0.5f });
        Host.RunFor(0.6f);
        Host.LoadScene("Range");
        Host.Step();
        Assert.Equal(0, ShotTimer.FlyingCount);
        Gun(new Vector3(0, 3, 0), 0f, new ShotStep { Kind = ShotKind.Ring, Count = 6, Speed = 0.5f, Pause = 100f });
        Host.Step();
        Assert.Equal(6, Flying().Count);
        Assert.DoesNotContain(Host.Log, l => l.Level == LogLevel.Error);
    }
}
