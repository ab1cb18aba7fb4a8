using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Enemies;

public sealed class WaveTests
{
    public enum Leaving { Killed, TouchedShip, SwitchedOffByShip, BossKilled, BossTouchedShip }

    [Theory]
    [InlineData(Leaving.Killed)]
    [InlineData(Leaving.TouchedShip)]
    [InlineData(Leaving.SwitchedOffByShip)]
    [InlineData(Leaving.BossKilled)]
    [InlineData(Leaving.BossTouchedShip)]
    public void AWaveLeavesWithItsLastEnemyWhicheverWayItWent(Leaving how)
    {
        using var arena = new EnemyArena();
        var boss = how is Leaving.BossKilled or Leaving.BossTouchedShip;
        var wave = arena.Wave(boss ? "enemies/Boss1" : "enemies/ChickenWhite");
        var enemy = boss ? wave.Transform.GetChild(0).Find("Boss")!.SceneObject : wave.Transform.GetChild(0).SceneObject;
        arena.Host.Step();

        switch (how)
        {
            case Leaving.Killed or Leaving.BossKilled:
                arena.Hit(enemy, enemy.GetComponent<Enemy>()!.Hp);
                break;
            case Leaving.TouchedShip or Leaving.BossTouchedShip:
                EnemyArena.Ship(enemy.Transform.Position);
                break;
            case Leaving.SwitchedOffByShip:
                // What the ship does to whatever harms it.
                enemy.SetActive(false);
                break;
        }
        arena.Host.Step(3);

        Assert.True(enemy.IsDestroyed);
        Assert.True(wave.IsDestroyed);
    }

    [Theory]
    [InlineData("enemies/ChickenWhite")]
    [InlineData("enemies/Stone2")]
    [InlineData("enemies/FallingChicken")]
    [InlineData("enemies/Boss2")]
    public void RammingTheRealShipEndsTheGameAndTheWave(string template)
    {
        using var arena = new EnemyArena();
        var wave = arena.Wave(template);
        var first = wave.Transform.GetChild(0);
        var enemy = (first.Find("Boss") ?? first).SceneObject;
        arena.Host.Step();

        var ship = arena.Spawn("ship/Player", enemy.Transform.Position);
        arena.Host.Step(3);

        Assert.Equal(Eggstorm.Game.Play.GameManager.State.GameOver, Eggstorm.Game.Play.GameManager.CurrentState);
        Assert.False(ship.ActiveSelf);
        Assert.True(enemy.IsDestroyed);
        Assert.True(wave.IsDestroyed);
        Assert.Equal(0, arena.Score.Points);
    }

    [Fact]
    public void AWaveWithEnemiesLeftStays()
    {
        using var arena = new EnemyArena();
        var wave = arena.Wave("enemies/ChickenWhite", "enemies/ChickenBrown");
        arena.Host.Step();
        arena.Hit(wave.Transform.GetChild(0).SceneObject, 99);
        arena.Host.Step(3);
        Assert.False(wave.IsDestroyed);
        Assert.Equal(1, wave.Transform.ChildCount);
    }

    [Fact]
    public void ADestroyedWaveLeavesNoTweensOrShotsBehind()
    {
        using var arena = new EnemyArena();
        var before = Tweens.RunningCount;
        var wave = arena.Spawn("waves/Sway", Vector3.Zero);
        wave.SetActive(true);
        arena.Host.RunFor(4f);
        Assert.True(Tweens.RunningCount > before);
        Assert.True(Eggstorm.Platform.Shots.ShotTimer.FlyingCount > 0, "the wave has fired");
        wave.Destroy();
        arena.Host.Step(2);
        Assert.Equal(before, Tweens.RunningCount);

        // What was already flying falls out of the field; nothing new comes.
        arena.Host.RunFor(10f);
        Assert.Equal(0, Eggstorm.Platform.Shots.ShotTimer.FlyingCount);
        Assert.Empty(arena.Host.FindObjectsOfType<EggController>());
    }
}
