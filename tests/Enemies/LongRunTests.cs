using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Enemies;

/// <summary>Waves left alone for a long time: what they put into the field must also leave it.</summary>
public sealed class LongRunTests
{
    private static void Floor(EnemyArena arena)
    {
        var floor = EnemyArena.Make("Floor", "flore");
        floor.Transform.Position = new Vector3(0, -6.6f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(8, 0.3f);
    }

    [Fact]
    public void StoneRainThatNobodyShootsClearsItsWave()
    {
        using var arena = new EnemyArena();
        var wave = arena.Spawn("waves/StoneRain", Vector3.Zero);
        wave.SetActive(true);
        Assert.True(arena.Host.RunUntil(() => wave.IsDestroyed, 40f));
    }

    [Fact]
    public void EggsAndLandedShotsDoNotPileUp()
    {
        using var arena = new EnemyArena();
        Floor(arena);
        var wave = arena.Spawn("waves/Sway", Vector3.Zero);
        wave.SetActive(true);
        arena.Host.RunFor(20f);
        var eggs = arena.Host.FindObjectsOfType<EggController>().Length;
        var shots = ShotTimer.FlyingCount;
        var objects = arena.Host.Engine.LiveObjectCount;
        Assert.True(eggs > 0, "the layers lay");

        arena.Host.RunFor(120f);
        Assert.InRange(arena.Host.FindObjectsOfType<EggController>().Length, 0, eggs + 6);
        Assert.InRange(ShotTimer.FlyingCount, 0, shots + 6);
        Assert.InRange(arena.Host.Engine.LiveObjectCount, 0, objects + 40);
    }

    [Fact]
    public void ALandingShotFiredByItsChickenStopsOnTheFloorAndGoesBack()
    {
        using var arena = new EnemyArena();
        Floor(arena);
        var wave = arena.Spawn("waves/Sway", Vector3.Zero);
        wave.SetActive(true);
        var landed = false;
        arena.Host.RunUntil(() =>
        {
            foreach (var shot in arena.Host.FindObjectsOfType<EBull>())
                if (shot.Transform.Position.Y < -6f && shot.GetComponent<Rigidbody>()!.Velocity == Vector2.Zero) landed = true;
            return landed;
        }, 20f);
        Assert.True(landed, "a shot lies on the floor");
        GameManager.CurrentState = GameManager.State.GameOver;
        arena.Host.RunFor(1.1f);
        ShotTimer.Pause();
        arena.Host.RunFor(3f);
        Assert.Empty(arena.Host.FindObjectsOfType<EBull>());
    }
}
