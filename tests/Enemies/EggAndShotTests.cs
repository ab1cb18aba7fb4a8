using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Enemies;

public sealed class EggAndShotTests
{
    [Theory]
    [InlineData(GameManager.State.Playing, 0f)]
    [InlineData(GameManager.State.GameOver, 30f)]
    [InlineData(GameManager.State.Win, -45f)]
    [InlineData(GameManager.State.StartGame, 90f)]
    public void EggsFallAlongTheirOwnDownAxisInEveryState(GameManager.State state, float degrees)
    {
        using var arena = new EnemyArena();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var egg = arena.Spawn("enemies/Egg", new Vector3(0, 2, 0), rotation);
        var speed = egg.GetComponent<EggController>()!.Speed;
        GameManager.CurrentState = state;

        arena.Host.RunFor(1f);

        var expected = new Vector3(0, 2, 0) - Vector3.Transform(Vector3.UnitY, rotation) * speed;
        Assert.Equal(expected.X, egg.Transform.Position.X, 2);
        Assert.Equal(expected.Y, egg.Transform.Position.Y, 2);
    }

    [Fact]
    public void AnEggLeavesBelowTheField()
    {
        using var arena = new EnemyArena();
        var egg = arena.Spawn("enemies/Egg", new Vector3(0, -6.9f, 0));
        arena.Host.RunFor(0.2f);
        Assert.True(egg.IsDestroyed);
        Assert.Equal(0, arena.Score.Points);
    }

    [Fact]
    public void AnEggShotDownGivesItsPointsAndHatchesWhereItWas()
    {
        using var arena = new EnemyArena();
        var egg = arena.Spawn("enemies/Egg", new Vector3(1, 2, 0));
        var controller = egg.GetComponent<EggController>()!;
        controller.Speed = 0;

        var bullet = arena.Hit(egg, controller.Hp);

        Assert.True(egg.IsDestroyed);
        Assert.Equal(controller.Point, arena.Score.Points);
        var chick = arena.Host.Find("HatchedChicken");
        Assert.NotNull(chick);
        Assert.Equal(new Vector3(1, 2, 0), chick!.Transform.Position);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABulletThatDoesNotBreakTheEggIsBackInThePoolAtOnce()
    {
        using var arena = new EnemyArena();
        var egg = arena.Spawn("enemies/Egg", new Vector3(1, 2, 0));
        var controller = egg.GetComponent<EggController>()!;
        controller.Speed = 0;
        controller.Hp = 3;

        var bullet = arena.Hit(egg, 1);

        Assert.False(egg.IsDestroyed);
        Assert.Equal(2, controller.Hp);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Same(bullet, EnemyArena.Bullet(Vector3.Zero, 1));
    }

    [Fact]
    public void AnEggTakenBackAndLaidAgainIsWhole()
    {
        using var arena = new EnemyArena();
        var egg = arena.Spawn("enemies/Egg", new Vector3(1, 2, 0));
        var controller = egg.GetComponent<EggController>()!;
        var full = controller.Hp;
        controller.Speed = 0;
        arena.Hit(egg, 1);
        Assert.Equal(full - 1, controller.Hp);

        egg.SetActive(false);
        egg.SetActive(true);
        Assert.Equal(full, controller.Hp);
    }

    private static (SceneObject Holder, SceneObject Shot) Shot(EnemyArena arena, Vector3 at, Vector2 velocity)
    {
        var holder = EnemyArena.Make("ShotHolder");
        var shot = EnemyArena.Make("Shot", "Ebull");
        shot.Transform.SetParent(holder.Transform);
        shot.Transform.Position = at;
        shot.AddComponent<SpriteRenderer>();
        var body = shot.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        shot.AddComponent<CircleCollider>().Radius = 0.1f;
        shot.SetActive(false);
        var landing = shot.AddComponent<EBull>();
        landing.Sprites = [arena.Host.Engine.Content.GetSprite("enemies/shot_0"), arena.Host.Engine.Content.GetSprite("enemies/shot_1"), arena.Host.Engine.Content.GetSprite("enemies/shot_2")];
        shot.SetActive(true);
        return (holder, shot);
    }

    [Fact]
    public void AShotThatLandsStopsAndIsSwitchedOffWithItsHolderASecondLater()
    {
        using var arena = new EnemyArena();
        var floor = EnemyArena.Make("Floor", "flore");
        floor.Transform.Position = new Vector3(0, -5.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(8, 0.4f);
        var (holder, shot) = Shot(arena, new Vector3(0, -4, 0), new Vector2(0, -3));
        Assert.NotNull(shot.GetComponent<SpriteRenderer>()!.Sprite);

        Assert.True(arena.Host.RunUntil(() => shot.GetComponent<Rigidbody>()!.Velocity == Vector2.Zero, 2f));
        var landedAt = shot.Transform.Position;
        arena.Host.RunFor(0.9f);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(landedAt, shot.Transform.Position);
        arena.Host.RunFor(0.15f);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void AShotThatMissesTheFloorIsSwitchedOffBelowTheField()
    {
        using var arena = new EnemyArena();
        var (holder, _) = Shot(arena, new Vector3(0, -6, 0), new Vector2(0, -4));
        arena.Host.RunFor(0.5f);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void EveryLookOfAShotTurnsUp()
    {
        using var arena = new EnemyArena();
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
            seen.Add(Shot(arena, new Vector3(0, 3, 0), Vector2.Zero).Shot.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(["enemies/shot_0", "enemies/shot_1", "enemies/shot_2"], seen.Order());
    }

    /// <summary>A hen that lays one egg of the real template every <paramref name="every"/> seconds, at <paramref name="at"/>.</summary>
    private static void Hen(EnemyArena arena, Vector3 at, float every)
    {
        var prototype = new SceneObject("Hen");
        var gun = prototype.AddComponent<ShotController>();
        gun.Shot = arena.Template("enemies/Egg");
        gun.Steps = [new ShotStep { Kind = ShotKind.Drop, Speed = 0f, Acceleration = 0f, Pause = every }];
        arena.Host.Engine.Instantiate(prototype, at, Quaternion.Identity);
    }

    private static SceneObject NextEgg(EnemyArena arena, SceneObject? after = null)
    {
        SceneObject? egg = null;
        Assert.True(arena.Host.RunUntil(() => (egg = arena.Host.FindObjectOfType<EggController>()?.SceneObject) != null && egg != after, 3f));
        return egg!;
    }

    public static TheoryData<string> WaysOut() => new() { "falls out", "hatches" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void AnEggOfTheShotLibraryIsLaidAgainAfterItIsGoneAndStartsWhole(string wayOut)
    {
        using var arena = new EnemyArena();
        Hen(arena, new Vector3(1, wayOut == "falls out" ? -6.8f : 2f, 0), every: 0.5f);
        var egg = NextEgg(arena);
        var controller = egg.GetComponent<EggController>()!;
        var full = controller.Hp;
        if (wayOut == "hatches")
        {
            controller.Speed = 0;
            arena.Hit(egg, full);
            Assert.NotNull(arena.Host.Find("HatchedChicken"));
        }
        else Assert.True(arena.Host.RunUntil(() => !egg.ActiveSelf, 0.4f));

        Assert.True(arena.Host.RunUntil(() => egg.ActiveSelf, 1f));
        Assert.False(egg.IsDestroyed);
        Assert.Equal(full, controller.Hp);
        Assert.Equal(1, ShotTimer.FlyingCount);
    }

    [Fact]
    public void AnEggPlacedByHandStillLeavesForGood()
    {
        using var arena = new EnemyArena();
        Hen(arena, new Vector3(1, 2, 0), every: 100f);
        NextEgg(arena);
        var byHand = arena.Spawn("enemies/Egg", new Vector3(0, -6.9f, 0));
        arena.Host.RunFor(0.2f);
        Assert.True(byHand.IsDestroyed);
    }
}
