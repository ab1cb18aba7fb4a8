using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Play;

public class PoolUtilsTests
{
    private static ObjectPool Pool => Pools.Get(PoolUtils.PoolKey)!;

    [Fact]
    public void APlayerBulletGivenBackAtOnceIsTheVeryNextSpawn()
    {
        using var play = PlayScene.Campaign(1).Started();
        var bullet = PoolUtils.Spawn<BulletController>(PoolUtils.BullPlayer, new(1, 2, 0), System.Numerics.Quaternion.Identity)!;
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), bullet.Transform.Position);
        PoolUtils.Despawn(bullet.SceneObject);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Same(bullet.SceneObject, PoolUtils.Spawn(PoolUtils.BullPlayer, default, System.Numerics.Quaternion.Identity));
    }

    [Fact]
    public void DespawningAnInstanceAlreadyBackDoesNothingWithOrWithoutADelay()
    {
        using var play = PlayScene.Campaign(1).Started();
        var bullet = PoolUtils.Spawn(PoolUtils.BullPlayer, default, System.Numerics.Quaternion.Identity)!;
        PoolUtils.Despawn(bullet);
        var before = play.Host.Log.Count;
        PoolUtils.Despawn(bullet);
        PoolUtils.Despawn(bullet, 0.2f);
        play.Host.RunFor(0.5f);
        Assert.DoesNotContain(play.Host.Log.Skip(before), l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ABulletSwitchedOffDuringItsDelayedReturnIsNotReturnedByThatRequest()
    {
        using var play = PlayScene.Campaign(1).Started();
        var bullet = PoolUtils.Spawn(PoolUtils.BullPlayer, default, System.Numerics.Quaternion.Identity)!;
        PoolUtils.Despawn(bullet, 0.2f);
        play.Host.RunFor(0.1f);
        bullet.SetActive(false);
        play.Host.Step();
        var again = PoolUtils.Spawn(PoolUtils.BullPlayer, default, System.Numerics.Quaternion.Identity)!;
        Assert.Same(bullet, again);
        play.Host.RunFor(0.3f);
        Assert.True(Pool.IsSpawned(again));
    }

    [Fact]
    public void SpawnOfATypeTheInstanceLacksGivesNoneAndLeavesItSpawned()
    {
        using var play = PlayScene.Campaign(1).Started();
        var lent = Pool.SpawnedCount(PoolUtils.BullPlayer);
        Assert.Null(PoolUtils.Spawn<Camera>(PoolUtils.BullPlayer, default, System.Numerics.Quaternion.Identity));
        Assert.Equal(lent + 1, Pool.SpawnedCount(PoolUtils.BullPlayer));
    }
}
