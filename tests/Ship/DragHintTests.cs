using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Ship;

/// <summary>The "drag the ship" hint of the first plays, on the real play scene.</summary>
public class DragHintTests
{
    private static SceneObject Hint(PlayScene play) => play.Host.Engine.Registry.All.First(o => o.Name == "DragHint");

    private static SceneObject Ship(PlayScene play) => play.Host.FindWithTag("Player")!;

    [Fact]
    public void TheHintSitsOverTheShipUntilThePlayerDragsItAndNeverReturns()
    {
        using var play = PlayScene.Campaign(1).Started();
        var hint = Hint(play);
        Assert.True(hint.ActiveSelf);
        Assert.Contains("Drag the ship", hint.GetComponent<TextLabel>()!.Text);
        Assert.True(hint.Transform.Position.Y > Ship(play).Transform.Position.Y);
        Assert.Equal(Ship(play).Transform.Position.X, hint.Transform.Position.X, 3);

        play.Host.PointerDown(HeadlessHost.ScreenPointOf(Ship(play)));
        play.Host.Step();
        play.Host.PointerMove(new Vector2(200, 300));
        play.Host.Step(2);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, play.Host.Settings.GetInt(SavedKeys.ShipDragged));

        play.Host.PointerUp(new Vector2(200, 300));
        play.Host.LoadScene("Level");
        play.Host.Step(2);
        Assert.False(Hint(play).ActiveSelf);
    }

    [Fact]
    public void ItStepsAsideWhileTheGameIsPaused()
    {
        using var play = PlayScene.Campaign(1).Started();
        var label = Hint(play).GetComponent<TextLabel>()!;
        Time.TimeScale = 0f;
        play.Host.Step();
        Assert.Equal(0f, label.Color.A);
        Time.TimeScale = 1f;
        play.Host.Step();
        Assert.Equal(1f, label.Color.A);
        Assert.True(Hint(play).ActiveSelf);
    }

    [Fact]
    public void APressOffTheShipLeavesTheHint()
    {
        using var play = PlayScene.Campaign(1).Started();
        play.Host.PointerDown(new Vector2(100, 1000));
        play.Host.Step(3);
        Assert.True(Hint(play).ActiveSelf);
        Assert.False(play.Host.Settings.HasKey(SavedKeys.ShipDragged));
    }

    [Fact]
    public void SteeringByKeysEndsItForThisPlayOnly()
    {
        using var play = PlayScene.Campaign(1).Started();
        play.Host.Engine.Input.SetMoveAxis(Vector2.UnitX);
        play.Host.Step(2);
        Assert.False(Hint(play).ActiveSelf);
        play.Host.Engine.Input.SetMoveAxis(Vector2.Zero);
        play.Host.LoadScene("Level");
        play.Host.Step(2);
        Assert.True(Hint(play).ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void ItIsOfferedOnTheFirstThreePlays(int playsShown, bool shown)
    {
        using var play = PlayScene.Campaign(1, s => s.SetInt(SavedKeys.DragHintPlays, playsShown)).Started();
        Assert.Equal(shown, Hint(play).ActiveSelf);
        Assert.Equal(Math.Min(playsShown + 1, 3), play.Host.Settings.GetInt(SavedKeys.DragHintPlays));
    }

    [Fact]
    public void ItGoesAfterAFewSeconds()
    {
        using var play = PlayScene.Campaign(1).Started();
        play.Host.RunFor(Game.Ship.DragHint.ShownSeconds - 0.5f);
        Assert.True(Hint(play).ActiveSelf);
        play.Host.RunFor(1f);
        Assert.False(Hint(play).ActiveSelf);
    }
}
