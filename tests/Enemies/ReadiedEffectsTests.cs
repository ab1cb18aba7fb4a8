using System.Numerics;

namespace Eggstorm.Tests.Enemies;

/// <summary>
/// What an enemy leaves where it dies is readied while it is in play, so a crowd shot down at
/// once takes its effects from objects that were waiting instead of making new ones.
/// </summary>
public sealed class ReadiedEffectsTests
{
    [Theory]
    [InlineData("enemies/Stone1", "enemies/StoneBurst")]
    [InlineData("enemies/FallingChicken", "enemies/ChickenExplosion")]
    [InlineData("enemies/ChickenBrown", "enemies/ChickenExplosion")]
    public void ACrowdShotDownAtOnceLeavesEffectsMadeOfReadyObjects(string enemy, string effect)
    {
        using var arena = new EnemyArena();
        var crowd = Enumerable.Range(0, 6).Select(i => arena.Spawn(enemy, new Vector3(-2.5f + i, 3, 0))).ToList();
        arena.Host.Step();
        var recycler = arena.Host.Engine.Recycler;
        var root = arena.Template(effect).Root;
        var ready = recycler.WaitingFor(root);

        foreach (var e in crowd) EnemyArena.Bullet(e.Transform.Position, 100_000);
        arena.Host.Step();

        Assert.All(crowd, e => Assert.True(e.IsDestroyed || !e.ActiveInHierarchy));
        Assert.Equal(6, arena.Host.Engine.Registry.All.Count(o => o.Source == root && o.ActiveInHierarchy));
        Assert.Equal(ready - 6, recycler.WaitingFor(root));
    }
}
