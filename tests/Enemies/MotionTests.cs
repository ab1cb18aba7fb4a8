using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Enemies;

public sealed class MotionTests
{
    private static T On<T>(EnemyArena arena, Vector3 at, Action<T> setUp, SceneObject? parent = null) where T : Behaviour, new()
    {
        var obj = EnemyArena.Make(typeof(T).Name);
        if (parent != null) obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = at;
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setUp(component);
        obj.SetActive(true);
        return component;
    }

    private static MoveWave Sway(EnemyArena arena, bool x, bool y) => On<MoveWave>(arena, new Vector3(0.3f, 0.2f, 0), w =>
    {
        w.Min = -1;
        w.Max = 1;
        w.DelayTime = 0.5f;
        w.Speed = 1;
        w.MoveX = x;
        w.MoveY = y;
    }, EnemyArena.Make("Formation"));

    [Fact]
    public void AFormationWithNeitherAxisNeverMoves()
    {
        using var arena = new EnemyArena();
        var wave = Sway(arena, false, false);
        arena.Host.RunFor(6f);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), wave.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AOneAxisSwayReachesMinThenSwingsBetweenMaxAndMin(bool horizontal)
    {
        using var arena = new EnemyArena();
        var wave = Sway(arena, horizontal, !horizontal);
        float Moving() => horizontal ? wave.Transform.LocalPosition.X : wave.Transform.LocalPosition.Y;
        float Still() => horizontal ? wave.Transform.LocalPosition.Y : wave.Transform.LocalPosition.X;
        var still = Still();

        arena.Host.Step();
        arena.Host.RunFor(0.45f);
        Assert.Equal(horizontal ? 0.3f : 0.2f, Moving(), 3);
        arena.Host.RunFor(1.05f);
        Assert.Equal(-1f, Moving(), 1);
        arena.Host.RunFor(1f);
        Assert.Equal(0f, Moving(), 1);
        arena.Host.RunFor(1f);
        Assert.Equal(1f, Moving(), 1);
        arena.Host.RunFor(2f);
        Assert.Equal(-1f, Moving(), 1);
        Assert.Equal(still, Still());
    }

    [Fact]
    public void ATwoAxisSwayMovesBetweenTheCornersOfItsSquare()
    {
        using var arena = new EnemyArena(seed: 5);
        var wave = Sway(arena, true, true);
        arena.Host.Step();
        arena.Host.RunFor(1.5f);
        var corners = new HashSet<(float, float)>();
        for (var leg = 0; leg < 16; leg++)
        {
            var p = wave.Transform.LocalPosition;
            Assert.Equal(1f, MathF.Abs(p.X), 1);
            Assert.Equal(1f, MathF.Abs(p.Y), 1);
            corners.Add((MathF.Round(p.X), MathF.Round(p.Y)));
            arena.Host.RunFor(2f);
        }
        Assert.True(corners.Count >= 3, $"visits several corners, saw {corners.Count}");
        // One chain of moves, not one per axis: two x tweens would fight over the position.
        Assert.True(Tweens.RunningCount <= 2);
    }

    [Fact]
    public void TheBossEntersAndSweepsAtTwiceItsHalfWidthPerSixSeconds()
    {
        using var arena = new EnemyArena();
        var home = EnemyArena.Make("Home");
        home.Transform.Position = new Vector3(0.5f, 3, 0);
        var boss = On<BossMove>(arena, new Vector3(0.5f, 9, 0), b => { b.StartPoint = home; b.CoutMove = 1.8f; });
        arena.Host.Step();

        arena.Host.RunFor(3f);
        Assert.True(Vector3.Distance(home.Transform.Position, boss.Transform.Position) < 0.02f);
        arena.Host.RunFor(3f);
        Assert.Equal(2.3f, boss.Transform.Position.X, 1);

        var speeds = new List<float>();
        for (var f = 0; f < 60 * 12; f++)
        {
            var before = boss.Transform.Position;
            arena.Host.Step();
            var after = boss.Transform.Position;
            Assert.Equal(3f, after.Y, 3);
            Assert.InRange(after.X, -1.3f - 1e-3f, 2.3f + 1e-3f);
            speeds.Add(MathF.Abs(after.X - before.X) * 60f);
        }
        Assert.All(speeds.Where(s => s > 0.05f), s => Assert.Equal(0.6f, s, 1));
        Assert.Equal(2.3f, boss.Transform.Position.X, 1);
    }

    [Fact]
    public void ABossWithNoSweepStaysOnItsHomePoint()
    {
        using var arena = new EnemyArena();
        var home = EnemyArena.Make("Home");
        home.Transform.Position = new Vector3(0, 3, 0);
        var boss = On<BossMove>(arena, new Vector3(0, 9, 0), b => { b.StartPoint = home; b.CoutMove = 0f; });
        arena.Host.RunFor(20f);
        Assert.True(Vector3.Distance(home.Transform.Position, boss.Transform.Position) < 1e-3f);
        Assert.True(Tweens.RunningCount >= 1);
    }

    [Theory]
    [InlineData(0, 0, 0, Ease.Linear)]
    [InlineData(1, 1, 1, Ease.Linear)]
    [InlineData(1, 0, 0, Ease.InQuad)]
    [InlineData(0, 1, 0, Ease.InOutQuad)]
    [InlineData(0, 0, 1, Ease.OutQuad)]
    [InlineData(1, 1, 0, Ease.OutQuad)]
    public void AFeatherStepEasesByWhereItCameFromAndGoesNext(int previous, int current, int next, Ease ease) =>
        Assert.Equal(ease, ChickenHair.StepEase(previous, current, next));

    [Theory]
    [InlineData(1.7f, false)]
    [InlineData(-1.7f, true)]
    public void AFeatherTurnsBackBeforeTheSides(float x, bool secondStepRight)
    {
        using var arena = new EnemyArena(seed: 3);
        var feather = On<ChickenHair>(arena, new Vector3(x, 5, 0), _ => { });
        var xs = new List<float>();
        // The first step (2 to 2.5 s) always goes left; by 4 s the second is well under way.
        for (var f = 0; f < 240; f++)
        {
            arena.Host.Step();
            xs.Add(feather.Transform.Position.X);
        }
        var lowest = xs.Min();
        if (secondStepRight)
        {
            Assert.Equal(x - 1, lowest, 2);
            Assert.True(xs[^1] > lowest + 0.05f, "the second step heads back right");
        }
        else
        {
            for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] <= xs[i - 1] + 1e-5f, "both steps go left");
            Assert.True(xs[^1] < x - 1 - 0.05f);
        }
    }

    [Fact]
    public void AFeatherSinksAwayAndLeavesBelowTheField()
    {
        using var arena = new EnemyArena(seed: 8);
        var feather = On<ChickenHair>(arena, new Vector3(0, -4, 0), _ => { });
        arena.Host.RunFor(80f);
        Assert.True(feather.SceneObject.IsDestroyed);
    }
}
