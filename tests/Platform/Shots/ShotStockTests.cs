using System.Numerics;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tests.Platform.Shots;

/// <summary>
/// Shooters coming into play ready the stock their shots need ahead, dormant, so a volley
/// building up in the air makes no new objects.
/// </summary>
public sealed class ShotStockTests : ShotRange
{
    public static TheoryData<ShotStep> Steps() => new()
    {
        new ShotStep { Kind = ShotKind.Fan, Count = 3, Speed = 2f, Pause = 0.4f },
        new ShotStep { Kind = ShotKind.Ring, Count = 8, Speed = 1.5f, Pause = 0.7f },
        new ShotStep { Kind = ShotKind.Drop, Speed = 0f, Acceleration = 2f, Pause = 0.2f },
        new ShotStep { Kind = ShotKind.Homing, Speed = 1f, Life = 3f, TurnRate = 90f, Pause = 0.3f },
        new ShotStep { Kind = ShotKind.Single, Lines = 4, LineDelay = 0.1f, Speed = 3f, Pause = 0.5f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void ShotsInTheAirComeFromTheStockReadiedWhenTheShootersCame(ShotStep step)
    {
        Gun(new Vector3(-1, 4, 0), 0f, step);
        Gun(new Vector3(1, 4, 0), 0.2f, step);
        Host.Step();
        var objects = ObjectsMade();
        Assert.True(Host.Engine.Recycler.WaitingCount > 0);

        var most = 0;
        for (var i = 0; i < 12 * 60; i++)
        {
            Host.Step();
            most = Math.Max(most, Flying().Count);
        }

        Assert.True(most >= 6, $"only {most} shots in the air at once");
        Assert.Equal(objects, ObjectsMade());
    }

    [Fact]
    public void ShootersThatComeAndGoReuseTheStockOfThoseBefore()
    {
        var step = new ShotStep { Kind = ShotKind.Fan, Count = 3, Speed = 2f, Pause = 0.4f };
        var first = Gun(new Vector3(0, 4, 0), 0f, step);
        Host.RunFor(3f);
        first.SceneObject.Destroy();
        Host.RunFor(10f);
        var objects = ObjectsMade();

        Gun(new Vector3(0, 4, 0), 0f, step);
        Host.RunFor(3f);
        Assert.Equal(objects, ObjectsMade() - 1);
    }

    [Fact]
    public void ACrawlingShotReadiesABoundedStock()
    {
        Gun(new Vector3(0, 4, 0), 0f, new ShotStep { Kind = ShotKind.Ring, Count = 12, Speed = 0.001f, Pause = 0.05f });
        Host.Step();
        // A test shot is a root and its bullet; the first ring is out already.
        Assert.Equal(12, Flying().Count);
        Assert.Equal(2 * ShotDemand.MostPerStep, Host.Engine.Recycler.WaitingCount + 2 * Flying().Count);
    }

    /// <summary>Every object the engine holds, in the scene or waiting for reuse.</summary>
    private int ObjectsMade() => Host.Engine.Registry.All.Count + Host.Engine.Recycler.WaitingCount;
}
