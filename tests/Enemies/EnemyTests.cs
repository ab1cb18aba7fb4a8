using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Enemies;

public sealed class EnemyTests
{
    private static readonly Vector3 At = new(0, 2, 0);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(99)]
    [InlineData(100)]
    public void DropsExactlyPercentBonusOfTheTime(int percent)
    {
        using var arena = new EnemyArena();
        var enemy = arena.Spawn("enemies/ChickenWhite", At).GetComponent<Enemy>()!;
        enemy.DropBonus = true;
        enemy.PercentBonus = percent;
        const ulong seed = 2024;
        const int draws = 2000;
        arena.Host.Engine.Random.Reseed(seed);
        for (var i = 0; i < draws; i++) enemy.Drop();

        var mirror = new RandomSource(seed);
        var expected = 0;
        for (var i = 0; i < draws; i++)
        {
            if (mirror.Range(0, 100) >= percent) continue;
            expected++;
            if (percent >= 50) mirror.Range(0, 100);
        }
        var items = arena.Host.FindObjectsOfType<BonusController>();
        Assert.Equal(expected, items.Length);
        if (percent == 0) Assert.Empty(items);
        if (percent == 100) Assert.Equal(draws, items.Length);
        Assert.InRange(items.Length, draws * percent / 100 - 80, draws * percent / 100 + 80);
        Assert.All(items, b => Assert.Equal(percent >= 50, b.IsSuper));
    }

    [Fact]
    public void KillGivesPointsExplosionSoundAndBonusThenGoes()
    {
        using var arena = new EnemyArena();
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        var enemy = chicken.GetComponent<Enemy>()!;
        enemy.PercentBonus = 100;
        enemy.Hp = 2;
        arena.Host.Step();
        var sounds = arena.ChickenKill.StartCount;

        var bullet = arena.Hit(chicken, 2);

        Assert.True(chicken.IsDestroyed);
        Assert.Equal(enemy.PointForDie, arena.Score.Points);
        Assert.Equal(sounds + 1, arena.ChickenKill.StartCount);
        Assert.True(bullet.IsRetiring);
        var explosion = arena.Host.Find("ChickenExplosion");
        var bonus = arena.Host.FindObjectOfType<BonusController>();
        Assert.NotNull(explosion);
        Assert.NotNull(bonus);
        Assert.Equal(At, bonus!.Transform.Position);
    }

    [Fact]
    public void AKillScoresThenExplodesThenSoundsThenDrops()
    {
        using var arena = new EnemyArena();
        KillWitness.Seen.Clear();
        KillWitness.Watch(arena, "enemies/ChickenExplosion", "explosion");
        KillWitness.Watch(arena, "items/Bonus", "bonus");
        var chicken = arena.Spawn("enemies/ChickenRed", At);
        var enemy = chicken.GetComponent<Enemy>()!;
        enemy.PercentBonus = 100;
        arena.Host.Step();
        var sounds = arena.ChickenKill.StartCount;

        arena.Hit(chicken, enemy.Hp);

        Assert.Equal(["explosion", "bonus"], KillWitness.Seen.Select(s => s.What));
        Assert.Equal((enemy.PointForDie, sounds), (KillWitness.Seen[0].Score, KillWitness.Seen[0].Sounds));
        Assert.Equal(sounds + 1, KillWitness.Seen[1].Sounds);
    }

    [Fact]
    public void ABossDropsBeforeTheShakeAndTheRemovalOfItsHolder()
    {
        using var arena = new EnemyArena();
        var holder = arena.Spawn("enemies/Boss1", new Vector3(0, -3, 0));
        var boss = holder.Transform.Find("Boss")!.SceneObject;
        KillWitness.Seen.Clear();
        KillWitness.Watch(arena, "items/Bonus", "bonus", holder);
        arena.Host.RunFor(4f);
        var tweens = Eggstorm.Platform.Tweening.Tweens.RunningCount;

        arena.Hit(boss, boss.GetComponent<Enemy>()!.Hp);

        var drop = Assert.Single(KillWitness.Seen);
        Assert.Equal(tweens, drop.Tweens);
        Assert.False(drop.HolderGone);
        Assert.True(holder.IsDestroyed);
    }

    [Fact]
    public void TwoBulletsInOneStepKillOnce()
    {
        using var arena = new EnemyArena();
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        var enemy = chicken.GetComponent<Enemy>()!;
        enemy.Hp = 1;
        arena.Host.Step();

        EnemyArena.Bullet(At, 1);
        EnemyArena.Bullet(At, 1);
        arena.Host.Step();

        Assert.True(chicken.IsDestroyed);
        Assert.Equal(enemy.PointForDie, arena.Score.Points);
        Assert.Single(arena.Host.FindObjectsOfType<BulletAutoRelease>(), r => r.SceneObject.Name == "ChickenExplosion");
    }

    [Fact]
    public void HitThatLeavesHealthOnlyHopsAndSpendsTheBullet()
    {
        using var arena = new EnemyArena();
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        var enemy = chicken.GetComponent<Enemy>()!;
        enemy.Hp = 3;
        arena.Host.Step();

        var bullet = arena.Hit(chicken, 1);

        Assert.False(chicken.IsDestroyed);
        Assert.Equal(2, enemy.Hp);
        Assert.True(enemy.CheckTake);
        Assert.True(bullet.IsRetiring);
        Assert.Equal(0, arena.Score.Points);
    }

    [Theory]
    [InlineData(GameManager.State.GameOver, false)]
    [InlineData(GameManager.State.Win, false)]
    [InlineData(GameManager.State.StartGame, false)]
    [InlineData(GameManager.State.Playing, true)]
    public void BulletsOutsidePlayingOrAtIgnoringEnemiesFlyOnUnspent(GameManager.State state, bool notE)
    {
        using var arena = new EnemyArena();
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        var enemy = chicken.GetComponent<Enemy>()!;
        enemy.NotE = notE;
        enemy.Hp = 1;
        arena.Host.Step();
        GameManager.CurrentState = state;

        var bullet = arena.Hit(chicken, 5);

        Assert.False(chicken.IsDestroyed);
        Assert.Equal(1, enemy.Hp);
        Assert.False(enemy.CheckTake);
        Assert.False(bullet.IsRetiring);
        Assert.True(bullet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TouchingTheShipRemovesTheEnemyWithoutPointsExplosionOrBonus()
    {
        using var arena = new EnemyArena();
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        chicken.GetComponent<Enemy>()!.PercentBonus = 100;
        arena.Host.Step();
        var sounds = arena.ChickenKill.StartCount;

        EnemyArena.Ship(At);
        arena.Host.Step();

        Assert.True(chicken.IsDestroyed);
        Assert.Equal(0, arena.Score.Points);
        Assert.Equal(sounds, arena.ChickenKill.StartCount);
        Assert.Null(arena.Host.Find("ChickenExplosion"));
        Assert.Null(arena.Host.FindObjectOfType<BonusController>());
    }

    [Fact]
    public void HitsDuringAHopTakeHealthButDoNotRestartIt()
    {
        using var arena = new EnemyArena();
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        var enemy = chicken.GetComponent<Enemy>()!;
        enemy.Hp = 10;
        arena.Host.Step();
        var body = chicken.Transform.GetChild(0);
        var wings = chicken.Transform.GetChild(1);
        var rest = body.LocalPosition;
        var wingsRest = wings.LocalPosition;

        arena.Hit(chicken, 1);
        arena.Host.RunFor(0.1f);
        Assert.True(body.LocalPosition.Y > rest.Y + 0.05f, "the body is up in the middle of its hop");
        Assert.True(wings.LocalPosition.Y > wingsRest.Y + 0.05f, "the wings hop with it");
        arena.Hit(chicken, 1);
        Assert.Equal(8, enemy.Hp);

        // The first hop ends 0.2 s after the first hit; a restarted one would still be in the air.
        arena.Host.RunFor(0.1f);
        Assert.False(enemy.CheckTake);
        Assert.Equal(rest.Y, body.LocalPosition.Y, 3);
    }

    [Fact]
    public void BossNeverHopsAndItsBarShowsWhatIsLeft()
    {
        using var arena = new EnemyArena();
        // Low enough that the boss, 6 units above its holder, is in the bullets' reach.
        var holder = arena.Spawn("enemies/Boss1", new Vector3(0, -3, 0));
        var boss = holder.Transform.Find("Boss")!.SceneObject;
        var enemy = boss.GetComponent<Enemy>()!;
        enemy.Hp = 10;
        arena.Host.Step();
        var body = boss.Transform.GetChild(0);
        var rest = body.LocalPosition;

        arena.Hit(boss, 4);
        arena.Host.RunFor(0.1f);

        Assert.True(enemy.CheckTake);
        Assert.Equal(rest, body.LocalPosition);
        Assert.Equal(0.6f, enemy.HpBoss!.Transform.LocalScale.X, 4);
        arena.Host.RunFor(1f);
        Assert.True(enemy.CheckTake);

        enemy.Hp = -7;
        arena.Host.Step();
        Assert.Equal(0, enemy.Hp);
        Assert.Equal(0f, enemy.HpBoss.Transform.LocalScale.X);
    }

    [Fact]
    public void BossKillShakesTheCameraAndTakesItsHolderAlong()
    {
        using var arena = new EnemyArena();
        var wave = arena.Wave("enemies/Boss1");
        var holder = wave.Transform.GetChild(0).SceneObject;
        var boss = holder.Transform.Find("Boss")!.SceneObject;
        boss.GetComponent<Enemy>()!.Hp = 3;
        arena.Host.Step();
        var cameraAt = arena.Camera.Transform.Position;

        arena.Hit(boss, 3);
        Assert.True(holder.IsDestroyed);
        Assert.NotNull(arena.Host.Find("BossExplosion"));

        arena.Host.RunFor(0.2f);
        Assert.NotEqual(cameraAt, arena.Camera.Transform.Position);
        Assert.True(wave.IsDestroyed);
        arena.Host.RunFor(1f);
        Assert.Equal(cameraAt, arena.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    public void AnimationStartsBetweenAThirdAndTwoSecondsWhenNoBoundIsSet(ulong seed)
    {
        using var arena = new EnemyArena(seed);
        var chicken = arena.Spawn("enemies/ChickenWhite", At);
        var animator = chicken.GetComponentInChildren<Animator>()!;
        var started = -1f;
        var from = arena.Host.GameSeconds;
        for (var t = 0; t < 150 && started < 0; t++)
        {
            arena.Host.Step();
            if (animator.GetInteger("state") == 1) started = arena.Host.GameSeconds - from;
        }
        Assert.InRange(started, 0.3f, 2.05f);
    }
}
