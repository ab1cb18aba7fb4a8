using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Tests.Ship;

public class SteeringTests
{
    private static Vector3 WorldOf(Vector2 screen) => Camera.Main.ScreenToWorld(new Vector3(screen, 0));

    [Fact]
    public void APressOnTheShipPutsItsOriginUnderTheFingerAndItFollowsAnywhere()
    {
        using var stage = new ShipStage();
        var press = HeadlessHost.ScreenPointOf(stage.Ship) + new Vector2(12, -9);
        stage.Host.PointerDown(press);
        stage.Host.Step();
        AssertAt(stage, WorldOf(press));

        foreach (var to in new[] { new Vector2(0, 0), new Vector2(720, 1280), new Vector2(360, 1100) })
        {
            stage.Host.PointerMove(to);
            stage.Host.Step();
            AssertAt(stage, WorldOf(to));
        }
    }

    [Fact]
    public void APressThatStartsOffTheShipDoesNotSteer()
    {
        using var stage = new ShipStage();
        var home = stage.Ship.Transform.Position;
        stage.Host.PointerDown(new Vector2(100, 1000));
        stage.Host.Step();
        stage.Host.PointerMove(HeadlessHost.ScreenPointOf(stage.Ship) + new Vector2(40, 40));
        stage.Host.Step(5);
        Assert.Equal(home, stage.Ship.Transform.Position);
    }

    [Fact]
    public void AReleaseAnywhereEndsTheDrag()
    {
        using var stage = new ShipStage();
        stage.Host.PointerDown(HeadlessHost.ScreenPointOf(stage.Ship));
        stage.Host.Step();
        stage.Host.PointerMove(new Vector2(500, 500));
        stage.Host.PointerUp(new Vector2(500, 500));
        stage.Host.Step();
        var left = stage.Ship.Transform.Position;
        stage.Host.PointerMove(new Vector2(100, 100));
        stage.Host.Step(3);
        Assert.Equal(left, stage.Ship.Transform.Position);
        Assert.False(stage.Controller.CheckPoint);
    }

    [Fact]
    public void ADragStillMovesTheShipWhileThePauseHoldsGameTime()
    {
        using var stage = new ShipStage();
        stage.Host.PointerDown(HeadlessHost.ScreenPointOf(stage.Ship));
        stage.Host.Step();
        Time.TimeScale = 0;
        stage.Host.PointerMove(new Vector2(200, 300));
        stage.Host.Step();
        AssertAt(stage, WorldOf(new Vector2(200, 300)));
    }

    [Fact]
    public void NoSteeringOnceTheGameIsOver()
    {
        using var stage = new ShipStage();
        stage.Host.PointerDown(HeadlessHost.ScreenPointOf(stage.Ship));
        stage.Host.Step();
        GameManager.CurrentState = GameManager.State.Win;
        var held = stage.Ship.Transform.Position;
        stage.Host.PointerMove(new Vector2(600, 900));
        stage.Host.Engine.Input.SetMoveAxis(new Vector2(1, 0));
        stage.Host.Step(3);
        Assert.Equal(held, stage.Ship.Transform.Position);
    }

    [Fact]
    public void KeysMoveTheShipSteadilyAndKeepItInView()
    {
        using var stage = new ShipStage();
        var start = stage.Ship.Transform.Position;
        stage.Host.Engine.Input.SetMoveAxis(new Vector2(1, 0));
        stage.Host.Step(30);
        Assert.Equal(start.X + stage.Controller.KeySpeed * 0.5f, stage.Ship.Transform.Position.X, 3);
        Assert.Equal(start.Y, stage.Ship.Transform.Position.Y, 5);

        stage.Host.Engine.Input.SetMoveAxis(new Vector2(1, -1));
        stage.Host.RunFor(5f);
        Assert.Equal(3.6f, stage.Ship.Transform.Position.X, 4);
        Assert.Equal(-6.4f, stage.Ship.Transform.Position.Y, 4);
    }

    private static void AssertAt(ShipStage stage, Vector3 world)
    {
        var p = stage.Ship.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(world.X, world.Y)) < 1e-4f, $"ship at {p}, finger at {world}");
        Assert.Equal(0f, p.Z);
    }
}
