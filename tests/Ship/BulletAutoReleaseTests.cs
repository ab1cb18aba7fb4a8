using System.Numerics;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Ship;

public class BulletAutoReleaseTests
{
    private static (SceneObject Group, SceneObject[] Shots) Group(ShipStage stage, bool bull, int shots)
    {
        var proto = new SceneObject("Group");
        proto.AddComponent<BulletAutoRelease>().Bull = bull;
        for (var i = 0; i < shots; i++) new SceneObject("Shot" + i).Transform.SetParent(proto.Transform, worldPositionStays: false);
        var group = stage.Place(proto, Vector3.Zero);
        return (group, Enumerable.Range(0, shots).Select(i => group.Transform.GetChild(i).SceneObject).ToArray());
    }

    [Fact]
    public void AShotGroupSwitchesOffOnceItsLastShotIsOffAndComesBackWhole()
    {
        using var stage = new ShipStage();
        var (group, shots) = Group(stage, bull: true, shots: 3);
        shots[0].SetActive(false);
        shots[1].SetActive(false);
        stage.Host.Step();
        Assert.True(group.ActiveSelf);
        shots[2].SetActive(false);
        stage.Host.Step();
        Assert.False(group.ActiveSelf);

        group.SetActive(true);
        Assert.All(shots, s => Assert.True(s.ActiveSelf));
        stage.Host.Step();
        Assert.True(group.ActiveSelf);
    }

    [Fact]
    public void AWaveLeavesWithItsLastChildAndNotBefore()
    {
        using var stage = new ShipStage();
        var (wave, enemies) = Group(stage, bull: false, shots: 2);
        enemies[0].Destroy();
        enemies[1].SetActive(false);
        stage.Host.Step(2);
        Assert.False(wave.IsDestroyed);
        enemies[1].Destroy();
        stage.Host.Step(2);
        Assert.True(wave.IsDestroyed);
    }
}
