using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Enemies;

public sealed class StoneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(98)]
    [InlineData(99)]
    [InlineData(100)]
    public void KeepsItsBonusOneTimeInAHundredMoreThanItsPercent(int percent)
    {
        using var arena = new EnemyArena();
        const int stones = 1500;
        var all = new Stone[stones];
        for (var i = 0; i < stones; i++)
        {
            all[i] = arena.Spawn("enemies/Stone1", new Vector3(0, 3, 0)).GetComponent<Stone>()!;
            all[i].PercentBonus = percent;
        }
        const ulong seed = 99;
        arena.Host.Engine.Random.Reseed(seed);
        arena.Host.Step();

        var mirror = new RandomSource(seed);
        var expected = 0;
        for (var i = 0; i < stones; i++)
            if (mirror.Range(0, 100) <= percent) expected++;
        var kept = all.Count(s => s.DropBonus);
        Assert.Equal(expected, kept);
        if (percent >= 99) Assert.Equal(stones, kept);
        if (percent == 0) Assert.InRange(kept, 3, 35);
    }

    [Theory]
    [InlineData(GameManager.State.Playing, true)]
    [InlineData(GameManager.State.GameOver, false)]
    [InlineData(GameManager.State.Win, false)]
    [InlineData(GameManager.State.StartGame, false)]
    public void FallsOnlyWhileTheGameIsPlayed(GameManager.State state, bool falls)
    {
        using var arena = new EnemyArena();
        var stone = arena.Spawn("enemies/Stone2", new Vector3(0, 3, 0));
        var speed = stone.GetComponent<Stone>()!.Speed;
        GameManager.CurrentState = state;
        arena.Host.RunFor(1f);
        Assert.Equal(falls ? 3 - speed : 3, stone.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(GameManager.State.Playing)]
    [InlineData(GameManager.State.GameOver)]
    [InlineData(GameManager.State.Win)]
    public void TakesHitsInEveryStateAndDiesWithPointsBonusEffectAndSound(GameManager.State state)
    {
        using var arena = new EnemyArena();
        var obj = arena.Spawn("enemies/Stone1", new Vector3(0, 3, 0));
        var stone = obj.GetComponent<Stone>()!;
        stone.PercentBonus = 99;
        arena.Host.Step();
        GameManager.CurrentState = state;
        var sounds = arena.StoneKill.StartCount;

        var bullet = arena.Hit(obj, (int)MathF.Ceiling(stone.Hp));

        Assert.True(obj.IsDestroyed);
        Assert.Equal(stone.PointForDie, arena.Score.Points);
        Assert.NotNull(arena.Host.FindObjectOfType<BonusController>());
        Assert.NotNull(arena.Host.Find("StoneBurst"));
        Assert.Equal(sounds + 1, arena.StoneKill.StartCount);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FractionalHealthSurvivesOneHitOfOneAndDiesAtTheSecond()
    {
        using var arena = new EnemyArena();
        var obj = arena.Spawn("enemies/Stone1", new Vector3(0, 3, 0));
        var stone = obj.GetComponent<Stone>()!;
        stone.Hp = 1.5f;
        stone.Speed = 0;
        arena.Host.Step();

        var first = arena.Hit(obj, 1);
        Assert.False(obj.IsDestroyed);
        Assert.Equal(0.5f, stone.Hp);
        Assert.False(first.SceneObject.ActiveSelf);

        arena.Hit(obj, 1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AFallingChickenFlapsHopsAndSoundsLikeAChicken()
    {
        using var arena = new EnemyArena();
        var obj = arena.Spawn("enemies/FallingChicken", new Vector3(0, 3, 0));
        var stone = obj.GetComponent<Stone>()!;
        stone.Speed = 0;
        stone.Hp = 2;
        arena.Host.RunFor(2.05f);
        Assert.Equal(1, obj.GetComponentInChildren<Eggstorm.Platform.Rendering.Animator>()!.GetInteger("state"));
        var body = obj.Transform.GetChild(0);
        var rest = body.LocalPosition.Y;

        arena.Hit(obj, 1);
        arena.Host.RunFor(0.1f);
        Assert.True(body.LocalPosition.Y > rest + 0.05f);

        var sounds = arena.ChickenKill.StartCount;
        arena.Hit(obj, 1);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(sounds + 1, arena.ChickenKill.StartCount);
    }

    [Fact]
    public void TouchingTheShipRemovesTheStoneWithoutPoints()
    {
        using var arena = new EnemyArena();
        var obj = arena.Spawn("enemies/Stone3", new Vector3(0, 3, 0));
        obj.GetComponent<Stone>()!.PercentBonus = 100;
        arena.Host.Step();
        EnemyArena.Ship(new Vector3(0, 3, 0));
        arena.Host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, arena.Score.Points);
        Assert.Null(arena.Host.FindObjectOfType<BonusController>());
    }

    [Fact]
    public void AStoneLeavesBelowTheField()
    {
        using var arena = new EnemyArena();
        var obj = arena.Spawn("enemies/Stone1", new Vector3(0, -6.95f, 0));
        arena.Host.RunFor(0.1f);
        Assert.True(obj.IsDestroyed);
    }
}
