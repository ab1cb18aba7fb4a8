using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Enemies;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>Every bullet that reaches a live target is spent, also the ones that arrive in the step that kills it.</summary>
public class SpentBulletTests
{
    private static readonly Vector3 At = new(0, 2, 0);

    /// <summary>Each target made to fall to one bullet of damage 1, with the points its kill is worth.</summary>
    private static int Prepare(SceneObject target)
    {
        if (target.GetComponent<Enemy>() is { } chicken) { chicken.Hp = 1; return chicken.PointForDie; }
        if (target.GetComponent<Stone>() is { } stone) { stone.Hp = 1; return stone.PointForDie; }
        var egg = target.GetComponent<EggController>()!;
        egg.Hp = 1;
        return egg.Point;
    }

    /// <summary>Out of play: given back to the pool, or retiring there with its collider off.</summary>
    private static bool Spent(BulletController bullet) =>
        !bullet.SceneObject.ActiveSelf || (bullet.IsRetiring && !bullet.GetComponent<Collider>()!.Enabled);

    [Theory]
    [InlineData("enemies/ChickenWhite")]
    [InlineData("enemies/Stone1")]
    [InlineData("enemies/Egg")]
    public void EveryBulletOfTheKillingStepIsSpentAndTheKillCountsOnce(string template)
    {
        using var arena = new EnemyArena();
        var target = arena.Spawn(template, At);
        var points = Prepare(target);
        arena.Host.Step();

        var bullets = new[] { EnemyArena.Bullet(At, 1), EnemyArena.Bullet(At, 1), EnemyArena.Bullet(At, 1) };
        arena.Host.Step();

        Assert.True(target.IsDestroyed);
        Assert.Equal(points, arena.Score.Points);
        Assert.All(bullets, b => Assert.True(Spent(b), "a bullet that touched the target flies on"));
    }
}
