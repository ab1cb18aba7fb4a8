using System.Numerics;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Platform.Shots;

public class ShotPatternTests : ShotRange
{
    private List<Rigidbody> FireOnce(ShotStep step, Vector3 at)
    {
        step.Pause = 100f;
        Gun(at, 0f, step);
        Host.Step();
        return Flying();
    }

    [Fact]
    public void AnAimedFanSpreadsEvenlyAroundTheShip()
    {
        var shots = FireOnce(new ShotStep { Kind = ShotKind.Fan, Count = 3, Spread = 60f, Aimed = true, Speed = 2f }, new Vector3(0, 3, 0));
        var headings = shots.Select(HeadingOf).Order().ToArray();
        Assert.Equal([-30f, 0f, 30f], headings.Select(h => MathF.Round(h, 2)));
        Assert.All(shots, s => Assert.Equal(2f, s.Velocity.Length(), 3));
    }

    [Fact]
    public void ARingLeavesItsGapTowardTheShip()
    {
        // the ship is straight below the gun at (0, 3): the gap of 90° is centred on heading 0
        var shots = FireOnce(new ShotStep { Kind = ShotKind.Ring, Count = 8, Gap = 90f, Speed = 1f }, new Vector3(0, 3, 0));
        Assert.Equal(8, shots.Count);
        var nearest = shots.Select(s => MathF.Abs(HeadingOf(s))).Min();
        Assert.Equal(45f, nearest, 2);
    }

    [Fact]
    public void TheDifficultyScalesCountsAndSpeeds()
    {
        ShotTimer.Difficulty = 1.5f;
        var shots = FireOnce(new ShotStep { Kind = ShotKind.Ring, Count = 4, Speed = 2f }, new Vector3(0, 3, 0));
        Assert.Equal(6, shots.Count);
        Assert.All(shots, s => Assert.Equal(3f, s.Velocity.Length(), 3));
    }

    [Fact]
    public void ASpiralTurnsFurtherWithEveryLine()
    {
        Gun(new Vector3(0, 3, 0), 0f, new ShotStep { Kind = ShotKind.Spiral, Count = 2, Lines = 3, LineDelay = 0.1f, Turn = 20f, Speed = 1f, Pause = 100f });
        Host.RunFor(0.25f);
        var headings = Flying().Select(b => MathF.Round((HeadingOf(b) + 360f) % 360f, 1)).Order().ToArray();
        Assert.Equal([0f, 20f, 40f, 180f, 200f, 220f], headings);
    }

    [Fact]
    public void ARandomSpreadStaysInItsArcAndSpeedRange()
    {
        var shots = FireOnce(new ShotStep { Kind = ShotKind.Random, Count = 40, Spread = 40f, Speed = 2f, SpeedJitter = 0.25f }, new Vector3(0, 3, 0));
        Assert.All(shots, s => Assert.InRange(HeadingOf(s), -20.01f, 20.01f));
        Assert.All(shots, s => Assert.InRange(s.Velocity.Length(), 1.49f, 2.51f));
        Assert.True(shots.Select(HeadingOf).Distinct().Count() > 30);
    }

    [Fact]
    public void ADropFallsFasterAndFasterUntilSomethingStopsIt()
    {
        var body = FireOnce(new ShotStep { Kind = ShotKind.Drop, Speed = 1f, Acceleration = 6f }, new Vector3(2, 3, 0)).Single();
        Host.RunFor(0.5f);
        Assert.Equal(0f, body.Velocity.X);
        Assert.InRange(body.Velocity.Y, -4.2f, -3.8f);

        body.Velocity = Vector2.Zero; // it lands: the floor's behaviour stops it
        var restingAt = body.Transform.Position;
        Host.RunFor(0.5f);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(restingAt, body.Transform.Position);
    }

    [Fact]
    public void AHomingShotTurnsTowardTheShipAtItsRateAndLivesShortly()
    {
        Ship.Transform.Position = new Vector3(3, 3, 0);
        var body = FireOnce(new ShotStep { Kind = ShotKind.Homing, Count = 1, Speed = 1f, TurnRate = 60f, Life = 1f }, new Vector3(0, 3, 0)).Single();
        Host.RunFor(0.5f);
        Assert.InRange(HeadingOf(body), 28f, 32f);
        Host.RunFor(0.6f);
        Assert.Empty(Flying());
    }

    [Fact]
    public void AWaveShotSwingsToTheSideAsItFlies()
    {
        var body = FireOnce(new ShotStep { Kind = ShotKind.Wave, Count = 1, Speed = 1f, Amplitude = 0.4f, Frequency = 1f }, new Vector3(0, 3, 0)).Single();
        Host.RunFor(0.25f);
        Assert.InRange(body.Transform.Position.X, 0.35f, 0.45f);
        Host.RunFor(0.5f);
        Assert.InRange(body.Transform.Position.X, -0.45f, -0.35f);
        Assert.InRange(body.Transform.Position.Y, 3f - 0.8f, 3f - 0.7f);
    }
}
