using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Enemies;

public sealed class PathMovementTests
{
    private static readonly Vector3 Origin = new(-1, 2, 0);

    /// <summary>A mover on an object of its own, set up by <paramref name="setUp"/> before it wakes.</summary>
    private static PathMovement Mover(EnemyArena arena, Action<PathMovement> setUp, Vector3? at = null)
    {
        var obj = EnemyArena.Make("Mover");
        obj.Transform.Position = at ?? Origin;
        obj.SetActive(false);
        obj.AddComponent<Eggstorm.Platform.Physics.CircleCollider>().Radius = 0.3f;
        var mover = obj.AddComponent<PathMovement>();
        setUp(mover);
        obj.SetActive(true);
        return mover;
    }

    private static Vector3 P(float x, float y) => new(x, y, 0);

    [Fact]
    public void WithoutPointsNothingMoves()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m => m.Speed = 5);
        arena.Host.RunFor(2f);
        Assert.Equal(Origin, mover.Transform.Position);
    }

    [Fact]
    public void StepsTowardEachPointAtItsSpeedAndStopsExactlyOnTheLast()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m => { m.Paths = [P(0, 0), P(2, 0)]; m.Speed = 1.3f; m.LoopPath = false; });
        arena.Host.Step();
        Assert.Equal(Origin, mover.Transform.Position);

        var previous = mover.Transform.Position;
        for (var f = 0; f < 200; f++)
        {
            arena.Host.Step();
            var now = mover.Transform.Position;
            Assert.True(Vector3.Distance(previous, now) <= 1.3f / 60f + 1e-4f);
            Assert.True(now.X <= Origin.X + 2f, "never beyond the last point");
            previous = now;
        }
        // Within 0.05 units a point counts as reached, and in that frame nothing moves.
        var resting = mover.Transform.Position;
        Assert.True(Vector3.Distance(Origin + P(2, 0), resting) < 0.05f);
        arena.Host.RunFor(1f);
        Assert.Equal(resting, mover.Transform.Position);
    }

    [Fact]
    public void ALoopingPathGoesStraightBackToItsFirstPoint()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m => { m.Paths = [P(0, 0), P(1, 0), P(1, 1)]; m.Speed = 2f; });
        var minY = float.MaxValue;
        var sawBack = false;
        for (var f = 0; f < 240; f++)
        {
            arena.Host.Step();
            var p = mover.Transform.Position - Origin;
            if (p.X < 0.5f && p.Y > 0.2f && p.Y < 0.8f) sawBack = true;
            minY = MathF.Min(minY, p.Y);
        }
        Assert.True(sawBack, "it flies the diagonal from the last point back to the first");
        Assert.True(minY >= -1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopAtEndHoldsTheLastPointEvenWhenLooping(bool loop)
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m => { m.Paths = [P(0, 0), P(0.5f, 0)]; m.Speed = 2f; m.StopEnd = true; m.LoopPath = loop; });
        arena.Host.RunFor(2f);
        var resting = mover.Transform.Position;
        Assert.True(Vector3.Distance(Origin + P(0.5f, 0), resting) < 0.05f);
        arena.Host.RunFor(2f);
        Assert.Equal(resting, mover.Transform.Position);
    }

    [Fact]
    public void TheStartDelayCountsGameTime()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m => { m.Paths = [P(0, 0), P(2, 0)]; m.DelayTimeStart = 0.5f; m.Speed = 1f; });
        Time.TimeScale = 0;
        arena.Host.RunFor(3f);
        Assert.Equal(Origin, mover.Transform.Position);
        Time.TimeScale = 1;
        arena.Host.RunFor(0.45f);
        Assert.Equal(Origin, mover.Transform.Position);
        arena.Host.RunFor(0.3f);
        Assert.True(mover.Transform.Position.X > Origin.X);
    }

    [Fact]
    public void JumpsAtTheShipAfterTheDelayAndComesBack()
    {
        using var arena = new EnemyArena();
        var ship = EnemyArena.Ship(P(1, -5));
        var mover = Mover(arena, m =>
        {
            m.Paths = [P(0, 0)];
            m.LoopPath = false;
            m.JumpToChar = true;
            m.DelayJump = 0.5f;
            m.JumpDuration = 1f;
        });
        arena.Host.Step(2);
        Assert.Equal(Origin, mover.Transform.Position);
        arena.Host.RunFor(0.45f);
        Assert.Equal(Origin, mover.Transform.Position);

        arena.Host.RunFor(0.15f);
        Assert.True(mover.Transform.Position.Y > Origin.Y, "the jump lifts it first");
        arena.Host.RunFor(0.85f);
        var miss = Vector3.Distance(ship.Transform.Position, mover.Transform.Position);
        Assert.True(miss < 0.05f, $"it lands on the ship, missing by {miss}");

        arena.Host.RunFor(1.1f);
        Assert.Equal(Origin.X, mover.Transform.Position.X, 3);
        Assert.Equal(Origin.Y, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void ALoopingJumpComesBackEveryDelayAfterTheLastOne()
    {
        using var arena = new EnemyArena();
        EnemyArena.Ship(P(1, -5));
        var mover = Mover(arena, m =>
        {
            m.Paths = [P(0, 0)];
            m.LoopPath = false;
            m.JumpToChar = true;
            m.LoopJump = true;
            m.DelayJump = 1.5f;
            m.JumpDuration = 1f;
        });
        var lows = 0;
        var low = false;
        for (var f = 0; f < 60 * 12; f++)
        {
            arena.Host.Step();
            var near = mover.Transform.Position.Y < -4.5f;
            if (near && !low) lows++;
            low = near;
        }
        // The end is reached at once; each jump starts 1.5 s after the one before landed and lasts
        // 1 s, so the landings come at 2.5, 5, 7.5 and 10 s.
        Assert.Equal(4, lows);
    }

    [Fact]
    public void AJumpWhileTheShipIsGoneDoesNothingAndSchedulesNoOther()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m =>
        {
            m.Paths = [P(0, 0)];
            m.LoopPath = false;
            m.JumpToChar = true;
            m.LoopJump = true;
            m.DelayJump = 0.5f;
        });
        arena.Host.RunFor(1f);
        var ship = EnemyArena.Ship(P(1, -5));
        arena.Host.RunFor(6f);
        Assert.Equal(Origin, mover.Transform.Position);
        Assert.True(ship.ActiveSelf);
    }

    [Fact]
    public void ChaseLegsLastTheBaseTimeOrOneSecondLessAndNothingBetween()
    {
        using var arena = new EnemyArena(seed: 11);
        EnemyArena.Ship(P(0, -5));
        var movers = new List<PathMovement>();
        for (var k = 0; k < 24; k++)
            movers.Add(Mover(arena, m => m.TimeMoveToChar = 2f, P(-3 + k * 0.25f, 4)));
        arena.Host.Step();
        var starts = movers.Select(m => m.Transform.Position).ToArray();
        foreach (var m in movers) m.MoveToChar();

        arena.Host.RunFor(0.5f);
        var fractions = movers.Select((m, k) => 1 - Vector3.Distance(m.Transform.Position, P(0, -5)) / Vector3.Distance(starts[k], P(0, -5))).ToArray();
        // Eased in and out: half way in time is half way for a 1 s leg, an eighth for a 2 s leg.
        Assert.All(fractions, f => Assert.True(MathF.Abs(f - 0.5f) < 0.02f || MathF.Abs(f - 0.125f) < 0.02f, $"fraction {f}"));
        Assert.Contains(fractions, f => f > 0.4f);
        Assert.Contains(fractions, f => f < 0.2f);
    }

    [Fact]
    public void ACurvePassTakesExactlyItsDuration()
    {
        using var arena = new EnemyArena();
        var straight = Mover(arena, m => { m.CuverPath = true; m.LoopPath = false; m.Paths = [P(0, 0), P(3, 0)]; m.DurationMove = 2f; m.Pt = PathType.Linear; });
        var curve = Mover(arena, m => { m.CuverPath = true; m.LoopPath = false; m.Paths = [P(0, 0), P(1, 1), P(2, -1), P(3, 0)]; m.DurationMove = 2f; m.Pt = PathType.CatmullRom; });
        arena.Host.Step();
        arena.Host.RunFor(1f);
        Assert.InRange(straight.Transform.Position.X, Origin.X + 1.5f - 0.03f, Origin.X + 1.5f + 0.03f);
        Assert.True(Vector3.Distance(curve.Transform.Position, Origin + P(3, 0)) > 0.5f);
        arena.Host.RunFor(1f);
        Assert.Equal(Origin + P(3, 0), straight.Transform.Position);
        Assert.Equal(Origin.X + 3, curve.Transform.Position.X, 3);
        Assert.Equal(Origin.Y, curve.Transform.Position.Y, 3);
    }

    [Fact]
    public void HitToFlyIsReadyAfterTheCurveAndAgainAfterEachReturn()
    {
        using var arena = new EnemyArena();
        EnemyArena.Ship(P(2, -5));
        var mover = Mover(arena, m =>
        {
            m.CuverPath = true;
            m.LoopPath = false;
            m.Paths = [P(0, 0), P(1, 0)];
            m.DurationMove = 1f;
            m.HitToFly = true;
            m.JumpDuration = 1f;
        });
        arena.Host.RunFor(0.5f);
        arena.Hit(mover.SceneObject, 1);
        Assert.False(mover.IsHitReady);
        Assert.False(mover.JumpToChar);

        arena.Host.RunFor(0.6f);
        Assert.True(mover.IsHitReady);
        arena.Hit(mover.SceneObject, 1);
        Assert.False(mover.IsHitReady);
        Assert.True(mover.JumpToChar);
        arena.Host.RunFor(0.9f);
        Assert.True(mover.Transform.Position.Y < 0, "it jumped at the ship");
        Assert.False(mover.IsHitReady);
        arena.Host.RunFor(1.2f);
        Assert.True(mover.IsHitReady);
    }

    [Fact]
    public void ALoopingCurveChasesOnlyAfterItsThousandPasses()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m =>
        {
            m.CuverPath = true;
            m.Paths = [P(0, 0), P(0.5f, 0)];
            m.DurationMove = 0.05f;
            m.HitToFly = true;
        });
        arena.Host.RunFor(49.5f);
        Assert.False(mover.IsHitReady);
        arena.Host.RunFor(0.6f);
        Assert.True(mover.IsHitReady);
    }

    [Fact]
    public void TellsTheShotControllersItsRemainingStartDelay()
    {
        using var arena = new EnemyArena();
        var mover = Mover(arena, m => { m.Paths = [P(0, 0), P(1, 0)]; m.DelayTimeStart = 1.5f; });
        Assert.Equal(1.5f, ((Eggstorm.Platform.Shots.IShotStartDelay)mover).StartDelay);
        arena.Host.RunFor(0.5f);
        Assert.Equal(1.0f, ((Eggstorm.Platform.Shots.IShotStartDelay)mover).StartDelay, 2);
    }

    [Fact]
    public void CurvePointsRunFromTheSecondPointToTheLastButOne()
    {
        Vector3[] points = [P(-1, 0), P(0, 0), P(1, 1), P(2, 0), P(3, 5)];
        Assert.Equal(points[1], PathMovement.GetPoint(points, 0f));
        Assert.True(Vector3.Distance(points[3], PathMovement.GetPoint(points, 1f)) < 1e-5f);
        Assert.True(Vector3.Distance(points[2], PathMovement.GetPoint(points, 0.5f)) < 1e-5f);
        // Half way along the first segment of a uniform Catmull-Rom curve.
        var mid = PathMovement.GetPoint(points, 0.25f);
        var expected = 0.5f * (2 * points[1] + (points[2] - points[0]) * 0.5f + (2 * points[0] - 5 * points[1] + 4 * points[2] - points[3]) * 0.25f + (3 * points[1] - points[0] - 3 * points[2] + points[3]) * 0.125f);
        Assert.True(Vector3.Distance(expected, mid) < 1e-5f);
    }
}
