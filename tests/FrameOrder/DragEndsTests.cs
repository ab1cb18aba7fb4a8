using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>No drag of the ship outlives the press that began it, whatever came between.</summary>
public class DragEndsTests
{
    private static readonly Vector2 OffTheShip = new(600, 900);

    private static SceneObject Ship(GameRun run) => run.Host.Find("Player")!;

    /// <summary>Presses on the ship and drags it a little, as a player starting to steer.</summary>
    private static void StartDrag(GameRun run)
    {
        var at = HeadlessHost.ScreenPointOf(Ship(run));
        run.Host.PointerDown(at);
        run.Host.Step();
        run.Host.PointerMove(at + new Vector2(40, 30));
        run.Host.Step();
        Assert.True(Ship(run).GetComponent<PlayerController>()!.CheckPoint);
    }

    /// <summary>The pointer moves with no button down, then a press off the ship drags: the ship stays put either way.</summary>
    private static void AssertTheShipIgnoresThePointer(GameRun run)
    {
        var ship = Ship(run).Transform;
        var before = ship.Position;
        run.Host.PointerMove(OffTheShip);
        run.Host.Step(2);
        Assert.Equal(before, ship.Position);
        run.Host.PointerDown(OffTheShip);
        run.Host.Step();
        run.Host.PointerMove(OffTheShip - new Vector2(100, 100));
        run.Host.Step(2);
        run.Host.PointerUp(OffTheShip - new Vector2(100, 100));
        run.Host.Step();
        Assert.Equal(before, ship.Position);
    }

    [Fact]
    public void AfterASecondChanceTheShipStartsAtHomeAndDoesNotFollowThePointer()
    {
        using var run = new GameRun().IntoLevel();
        StartDrag(run);
        var hit = new SceneObject("Shot") { Tag = Tags.EnemyShot };
        hit.AddComponent<CircleCollider>().Radius = 0.2f;
        run.Host.Engine.Instantiate(hit, Ship(run).Transform.Position, Quaternion.Identity);
        run.Host.Step();
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        // The release falls while the ship is switched off.
        run.Host.PointerUp(OffTheShip);
        run.Host.Step();
        var dialog = run.UiObject("DialogLose");
        Assert.True(run.Host.RunUntil(() => dialog.ActiveInHierarchy, 3));
        run.TapWhenShown("DialogLose/Buttons/Relife");
        run.SitOutOverlay();
        Assert.Equal(GameManager.State.Playing, GameManager.CurrentState);

        Assert.Equal(GameManager.ShipHome, Ship(run).Transform.LocalPosition);
        AssertTheShipIgnoresThePointer(run);
        // Keys steer it again.
        run.Host.Engine.Input.SetMoveAxis(Vector2.UnitX);
        run.Host.Step(10);
        Assert.True(Ship(run).Transform.LocalPosition.X > GameManager.ShipHome.X);
    }

    public static TheoryData<bool> ReleaseUnderTheAdvertisement => new() { true, false };

    /// <summary>The pause key during a drag brings an interstitial up; the button is let go under it, or not at all.</summary>
    [Theory]
    [MemberData(nameof(ReleaseUnderTheAdvertisement))]
    public void AnAdvertisementEndsTheDrag(bool releaseUnderIt)
    {
        using var run = new GameRun().IntoLevel();
        StartDrag(run);
        run.Host.PressKey(Key.Pause);
        run.Host.Step();
        Assert.NotNull(run.Host.Overlay);
        if (releaseUnderIt)
        {
            run.Host.PointerUp(OffTheShip);
            run.Host.Step();
        }
        run.SitOutOverlay();
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
        Assert.False(Ship(run).GetComponent<PlayerController>()!.CheckPoint);
        Assert.False(run.Host.Engine.Input.PointerHeld);
        AssertTheShipIgnoresThePointer(run);
    }

    [Fact]
    public void ALostFocusEndsTheDragWithoutATap()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Settings.SetInt(SavedKeys.RemoveAds, 1);
        StartDrag(run);
        // What the window feeds when it loses the focus.
        run.Host.Engine.Input.PointerCancel();
        run.Host.PressKey(Key.Pause);
        run.Host.Step();
        Assert.True(run.UiObject("PauseDialog").ActiveSelf);
        Assert.False(run.Host.Engine.Input.PointerHeld);
        AssertTheShipIgnoresThePointer(run);
    }

    [Fact]
    public void ASceneChangeEndsThePressOfAnObjectKeptAcrossIt()
    {
        using var content = new TempContent();
        content.Scene("A", """{ "objects": [ { "name": "Handle", "components": [ { "type": "DragProbe" }, { "type": "CircleCollider", "Radius": 1 } ] } ] }""")
               .Scene("B", """{ "objects": [] }""");
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("A");
        var handle = host.Find("Handle")!;
        Scenes.KeepAcrossLoads(handle);
        var probe = handle.GetComponent<DragProbe>()!;
        var at = HeadlessHost.ScreenPointOf(handle);
        host.PointerDown(at);
        host.Step();
        Assert.True(probe.Dragging);

        host.Engine.SceneManager.Load("B");
        host.Step();
        Assert.False(probe.Dragging);
        Assert.False(host.Engine.Input.PointerHeld);
        host.PointerUp(at);
        host.Step();
        Assert.Equal(0, probe.Taps);
    }
}
