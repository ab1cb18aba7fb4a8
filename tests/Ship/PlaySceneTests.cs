using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Ship;

/// <summary>The ship as the play scene holds it: under the play field, firing through the scene's pool.</summary>
public class PlaySceneTests
{
    private static HeadlessHost Play()
    {
        var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 3, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("Level");
        host.Step(3);
        return host;
    }

    [Fact]
    public void TheShipStartsAtTheBottomAndFiresThroughTheScenePool()
    {
        using var host = Play();
        var ship = host.FindWithTag("Player")!;
        Assert.Same(ship, Player.Instance.SceneObject);
        Assert.Equal(-4f, ship.Transform.Position.Y, 4);
        Assert.Equal(Vector3.One, ship.Transform.LossyScale);
        host.RunFor(0.5f);
        var bullets = host.FindObjectsOfType<BulletController>();
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b => Assert.Equal("bull", b.SceneObject.Tag));
    }

    [Fact]
    public void TheSecondChanceBringsTheShipBackHomeSafeForTwoSeconds()
    {
        using var host = Play();
        var ship = host.FindWithTag("Player")!;
        ship.Transform.Position = new Vector3(2, 1, 0);
        var shot = new Eggstorm.Platform.Scenes.SceneObject("Shot") { Tag = "Ebull" };
        shot.AddComponent<Eggstorm.Platform.Physics.CircleCollider>().Radius = 0.2f;
        host.Engine.Instantiate(shot, ship.Transform.Position, Quaternion.Identity);
        host.Step();
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        Assert.False(ship.ActiveSelf);

        GameManager.Instance.Relife();
        Assert.Equal(GameManager.State.Playing, GameManager.CurrentState);
        Assert.True(ship.ActiveSelf);
        Assert.Equal(new Vector3(0, -400, 0), ship.Transform.LocalPosition);
        Assert.True(Player.Instance.IsDie && Player.Instance.Fading);
        host.RunFor(2.1f);
        Assert.False(Player.Instance.IsDie);
    }

    [Fact]
    public void TheScenePoolHoldsEveryBulletOfTheHeaviestFireWithoutMakingMore()
    {
        using var host = Play();
        var pool = Eggstorm.Platform.Pooling.Pools.Get(PoolUtils.PoolKey)!;
        var preloaded = pool.ReadyCount(PoolUtils.BullPlayer) + pool.SpawnedCount(PoolUtils.BullPlayer);
        var ship = Player.Instance;
        ship.PControll!.TypeBull = PlayerController.Red;
        ship.PControll.LevelBull = WeaponTables.MaxLevel;
        // From the lowest place the ship can reach, every bullet flies the longest way up.
        ship.Transform.Position = new Vector3(0, -6.4f, 0);
        var most = 0;
        for (var frame = 0; frame < 12 * 60; frame++)
        {
            ship.IsDie = true;
            if (!ship.PControll.Super) ship.SuperPower();
            host.Step();
            most = Math.Max(most, pool.SpawnedCount(PoolUtils.BullPlayer));
        }
        Assert.InRange(most, 100, preloaded);
        Assert.Equal(preloaded, pool.ReadyCount(PoolUtils.BullPlayer) + pool.SpawnedCount(PoolUtils.BullPlayer));
    }
}
