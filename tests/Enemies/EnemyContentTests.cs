using Eggstorm.Game.Enemies;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Enemies;

public sealed class EnemyContentTests
{
    public static TheoryData<string> Chickens => new() { "enemies/ChickenWhite", "enemies/ChickenBrown", "enemies/ChickenRed", "enemies/ChickenBlue", "enemies/FallingChicken", "enemies/HatchedChicken" };

    public static TheoryData<string> Bosses => new() { "enemies/Boss1", "enemies/Boss2", "enemies/Boss3", "enemies/Boss4" };

    public static TheoryData<string> Waves => new() { "waves/Sway", "waves/PathFlight", "waves/CurveFlight", "waves/Divers", "waves/Chasers", "waves/HitToFly", "waves/EggLayers", "waves/StoneRain", "waves/Boss" };

    [Theory]
    [MemberData(nameof(Chickens))]
    public void AChickenHasTwoHoppingPartsAndFlapsOnItsWings(string name)
    {
        using var arena = new EnemyArena();
        var root = arena.Template(name).Root;
        Assert.Equal("Ebull", root.Tag);
        Assert.True(root.Transform.ChildCount >= 2);
        Assert.NotNull(root.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>());
        var animator = root.Transform.GetChild(1).SceneObject.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.Equal("state", animator!.Parameter);
        Assert.Equal([0, 1], animator.States.Select(s => s.Value).Order());
        Assert.NotNull(root.GetComponent<Collider>());
        if (root.GetComponent<Enemy>() != null) Assert.NotNull(root.GetComponent<SpaceShip>()?.Explosion);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void ABossLeavesWithItsHolderAndShowsItsHealthFromTheLeft(string name)
    {
        using var arena = new EnemyArena();
        var holder = arena.Template(name).Root;
        Assert.False(holder.GetComponent<BulletAutoRelease>()!.Bull);
        var boss = holder.Transform.Find("Boss")!.SceneObject;
        var enemy = boss.GetComponent<Enemy>()!;
        Assert.True(enemy.Boss);
        Assert.Equal("Ebull", boss.Tag);
        Assert.Same(holder, boss.GetComponent<BossMove>()!.StartPoint);
        Assert.NotNull(boss.GetComponent<ShotController>());
        // The bar's pivot is its left end: the fill's left edge sits on it.
        var bar = enemy.HpBoss!.Transform;
        var fill = bar.GetChild(0);
        var sprite = fill.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(0f, fill.LocalPosition.X - sprite.WorldSize.X * fill.LocalScale.X / 2f, 3);
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void AWaveStartsSwitchedOffAndLeavesWithItsLastChild(string name)
    {
        using var arena = new EnemyArena();
        var root = arena.Template(name).Root;
        Assert.False(root.ActiveSelf);
        Assert.False(root.GetComponent<BulletAutoRelease>()!.Bull);
        Assert.True(root.Transform.ChildCount > 0);
    }

    [Theory]
    [InlineData("enemies/Egg")]
    [InlineData("enemies/Stone1")]
    [InlineData("enemies/Stone2")]
    [InlineData("enemies/Stone3")]
    [InlineData("enemies/EnemyShot/Shot")]
    public void WhatComesDownAtTheShipIsHarmful(string path)
    {
        using var arena = new EnemyArena();
        var parts = path.Split('/');
        var root = arena.Template(parts[0] + "/" + parts[1]).Root;
        var obj = parts.Length > 2 ? root.Transform.Find(parts[2])!.SceneObject : root;
        Assert.Equal("Ebull", obj.Tag);
    }
}
