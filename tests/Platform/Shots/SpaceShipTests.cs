using System.Numerics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Platform.Shots;

public class SpaceShipTests : ShotRange
{
    [Fact]
    public void ExplodeLeavesACopyOfTheEffectWhereTheShipIsAndAsItIsTurned()
    {
        var enemy = Host.Engine.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(1, 2, 0);
        enemy.Transform.EulerAngles = new Vector3(0, 0, 40);
        var ship = enemy.AddComponent<SpaceShip>();
        Assert.Null(ship.Explode());

        ship.Explosion = TestShot;
        var boom = ship.Explode()!;
        Assert.Equal(new Vector3(1, 2, 0), boom.Transform.Position);
        Assert.Equal(40f, boom.Transform.EulerAngles.Z, 3);
        Assert.NotSame(ship.Explode(), boom);
    }
}
