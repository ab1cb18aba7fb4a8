using System.Numerics;
using Eggstorm.App;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Play;
using Eggstorm.Tests.Services;
using Eggstorm.Tests.Ship;

namespace Eggstorm.Tests.Settings;

public class ControlSchemeTests
{
    private static Vector3 World(Vector2 screen) => Camera.Main.ScreenToWorld(new Vector3(screen, 0));

    [Fact]
    public void DragAnywhereMovesTheShipByThePointersMotionFromAPressOffTheShip()
    {
        using var stage = new ShipStage();
        stage.Host.PlayerSettings.ControlScheme = ControlScheme.DragAnywhere;
        var start = stage.Ship.Transform.Position;
        var press = HeadlessHost.ScreenPointOf(stage.Ship) + new Vector2(200, 300);
        stage.Host.PointerDown(press);
        stage.Host.Step();
        // The press itself does not snap the ship under the pointer.
        Assert.Equal(start, stage.Ship.Transform.Position);
        var to = press + new Vector2(60, -40);
        stage.Host.PointerMove(to);
        stage.Host.Step();
        var moved = stage.Ship.Transform.Position - start;
        var expected = World(to) - World(press);
        Assert.Equal(expected.X, moved.X, 3);
        Assert.Equal(expected.Y, moved.Y, 3);

        // After the release, the pointer moves alone.
        stage.Host.PointerUp(to);
        stage.Host.Step();
        var after = stage.Ship.Transform.Position;
        stage.Host.PointerMove(to + new Vector2(100, 100));
        stage.Host.Step();
        Assert.Equal(after, stage.Ship.Transform.Position);
    }

    [Fact]
    public void WithDragAnywhereTheButtonsStillTakeTheirTaps()
    {
        using var run = new GameRun().IntoLevel(2);
        run.Host.PlayerSettings.ControlScheme = ControlScheme.DragAnywhere;
        var ship = run.Host.FindWithTag("Player")!;
        var start = ship.Transform.Position;
        var pause = run.Host.Find("PauseButton")!;
        var at = HeadlessHost.ScreenPointOf(pause);
        run.Host.PointerDown(at);
        run.Host.Step();
        run.Host.PointerMove(at + new Vector2(-1, -1));
        run.Host.Step();
        run.Host.PointerUp(at + new Vector2(-1, -1));
        run.Host.Step();
        Assert.Equal(start, ship.Transform.Position);
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
    }

    [Fact]
    public void FollowThePointerHeadsForItAtASteadyTopSpeedAndHidesTheCursorOnlyInPlay()
    {
        using var run = new GameRun().IntoLevel(2);
        var host = run.Host;
        host.PlayerSettings.ControlScheme = ControlScheme.FollowPointer;
        var ship = host.FindWithTag("Player")!;
        var target = new Vector2(600, 300);
        host.PointerMove(target);
        host.Step();
        Assert.True(host.Engine.Input.HidePointer);
        var before = ship.Transform.Position;
        host.Step();
        var step = Vector3.Distance(before, ship.Transform.Position);
        Assert.Equal(PointerSteering.FollowSpeed * HeadlessHost.DefaultStep, step, 3);

        Assert.True(host.RunUntil(() => Vector2.Distance(new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y), new Vector2(World(target).X, World(target).Y)) < 1e-3f, 3));
        // No press was needed, and the cursor comes back over the pause dialog.
        host.PressKey(Key.Pause);
        host.Step();
        run.SitOutOverlay();
        Assert.False(host.Engine.Input.HidePointer);
    }

    [Theory]
    [InlineData(SteeringSpeed.Slow, 0.6f)]
    [InlineData(SteeringSpeed.Normal, 1f)]
    [InlineData(SteeringSpeed.Fast, 1.5f)]
    public void TheKeysSteerAtTheChosenSpeed(SteeringSpeed speed, float factor)
    {
        using var stage = new ShipStage();
        stage.Host.PlayerSettings.SteeringSpeed = speed;
        var start = stage.Ship.Transform.Position;
        stage.Host.Engine.Input.SetMoveAxis(Vector2.UnitX);
        stage.Host.Step(12);
        var travelled = stage.Ship.Transform.Position.X - start.X;
        Assert.Equal(stage.Controller.KeySpeed * factor * 12 * HeadlessHost.DefaultStep, travelled, 2);
    }
}

public sealed class RecordedSteeringTests : IDisposable
{
    private readonly TempContent _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ARecordingKeepsThePlayersSteeringAndItsReplayRunsUnderIt()
    {
        var file = Path.Combine(_dir.Root, "run.replay");
        using (var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _dir.DataDir, contentAssemblies: TestContent.Assemblies))
        {
            (host.PlayerSettings.ControlScheme, host.PlayerSettings.SteeringSpeed) = (ControlScheme.DragAnywhere, SteeringSpeed.Fast);
            using var recording = RunSession.Open(new LaunchOptions { Scene = "Example", Record = file });
            recording.Begin(host.Engine);
            recording.AfterFrame(host.Engine, 1);
        }

        using var again = new HeadlessHost(HeadlessHost.DefaultContentRoot, _dir.DataDir, contentAssemblies: TestContent.Assemblies);
        using var replay = RunSession.Open(new LaunchOptions { Replay = file });
        replay.Begin(again.Engine);
        Assert.Equal((ControlScheme.DragAnywhere, SteeringSpeed.Fast), (again.PlayerSettings.ControlScheme, again.PlayerSettings.SteeringSpeed));
    }
}
