using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Ship;

public class BulletTests
{
    private static BulletController Spawn(float degrees, Vector3 at) =>
        PoolUtils.Spawn<BulletController>(PoolUtils.BullPlayer, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f))!;

    private static int[] CollidersOn(BulletController b) =>
        Enumerable.Range(0, b.Coll.Length).Where(i => b.Coll[i].Enabled).ToArray();

    /// <summary>A field whose ship holds its fire, so every bullet in play is the test's own.</summary>
    private static ShipStage Quiet(int bullets = 200)
    {
        var stage = new ShipStage(bullets: bullets);
        stage.Controller.Enabled = false;
        return stage;
    }

    [Theory]
    [InlineData(0f, 14f)]
    [InlineData(15f, 14f)]
    [InlineData(-22.5f, 26f)]
    public void ABulletFliesAlongItsFacingAtHalfItsSpeedFigure(float degrees, float speed)
    {
        using var stage = Quiet();
        var b = Spawn(degrees, new Vector3(0, 0, 0));
        b.SetBull(0, 0, 1, speed);
        var rad = degrees * MathF.PI / 180f;
        var expected = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * speed * 0.5f;
        Assert.True(Vector2.Distance(expected, b.GetComponent<Rigidbody>()!.Velocity) < 1e-4f);
        stage.Host.Step(30);
        var p = b.Transform.Position;
        Assert.True(Vector2.Distance(expected * 0.5f, new Vector2(p.X, p.Y)) < 1e-3f, $"after 0.5 s at {p}");
    }

    [Fact]
    public void ABulletAtTheRetirementLineDriftsHarmlesslyThenGoesBack()
    {
        using var stage = Quiet();
        var b = Spawn(0, new Vector3(1, 6.5f, 0));
        b.SetBull(0, 0, 1, 14);
        stage.Host.Step();
        Assert.True(b.IsRetiring);
        Assert.Empty(CollidersOn(b));
        var y = b.Transform.Position.Y;
        stage.Host.RunFor(0.15f);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.True(b.Transform.Position.Y > y, "a retiring bullet keeps flying");
        stage.Host.RunFor(0.1f);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABulletJustBelowTheLineFliesOn()
    {
        using var stage = Quiet();
        var b = Spawn(0, new Vector3(1, 6.49f, 0));
        b.SetBull(0, 0, 1, 0);
        stage.Host.Step(3);
        Assert.False(b.IsRetiring);
        Assert.Equal([0], CollidersOn(b));
    }

    [Fact]
    public void RetiringAgainDuringTheDriftChangesNothing()
    {
        using var stage = Quiet();
        var b = Spawn(0, new Vector3(0, 0, 0));
        b.SetBull(0, 0, 1, 14);
        b.Destroy();
        stage.Host.RunFor(0.1f);
        b.Destroy();
        stage.Host.RunFor(0.12f);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.DoesNotContain(stage.Host.Log, l => l.Message.Contains("pool", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void AGreenSizeFourBulletReusedAsRedHasOnlyTheSmallShape()
    {
        using var stage = Quiet(bullets: 1);
        var green = Spawn(0, Vector3.Zero);
        green.SetBull(4, 2, 4, 12);
        Assert.Equal([2], CollidersOn(green));
        green.Destroy();
        stage.Host.RunFor(0.3f);

        var red = Spawn(0, Vector3.Zero);
        Assert.Same(green, red);
        red.SetBull(0, 0, 1, 14);
        Assert.Equal([0], CollidersOn(red));
        Assert.Equal("bullets/bullet_red", red.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(1, red.Dmg);
        Assert.False(red.IsRetiring);
    }

    [Fact]
    public void ABulletGivenStraightBackByWhatItHitKeepsNoShapeForItsNextShot()
    {
        using var stage = Quiet(bullets: 1);
        var green = Spawn(0, Vector3.Zero);
        green.SetBull(3, 1, 3, 12);
        PoolUtils.Despawn(green.SceneObject);
        var red = Spawn(0, Vector3.Zero);
        Assert.Same(green, red);
        red.SetBull(0, 0, 1, 14);
        Assert.Equal([0], CollidersOn(red));
    }

    [Fact]
    public void EveryBulletOfTheWidestVolleyClimbsOutAndReturns()
    {
        using var stage = new ShipStage();
        stage.Controller.LevelBull = 11;
        stage.Controller.Fire(false);
        Assert.Equal(14, stage.LiveBullets().Length);
        stage.Controller.Enabled = false;
        stage.Host.RunFor(2f);
        Assert.Empty(stage.LiveBullets());
    }
}
