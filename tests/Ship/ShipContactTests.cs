using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Audio;

namespace Eggstorm.Tests.Ship;

public class ShipContactTests
{
    [Fact]
    public void AnEnemyShotDestroysTheShipAndEndsTheGame()
    {
        using var stage = new ShipStage();
        var at = stage.Ship.Transform.Position;
        var shot = stage.Touching("Ebull", at);
        stage.Host.Step();
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        Assert.False(stage.Ship.ActiveSelf);
        Assert.True(stage.Player.IsDie);
        Assert.False(shot.ActiveSelf);
        var boom = stage.Host.Find("ShipExplosion");
        Assert.NotNull(boom);
        Assert.Equal(at, boom.Transform.Position);
        stage.Host.Step();
        Assert.True(boom.GetComponent<AudioSource>()!.IsPlaying);
        stage.Host.RunFor(1.5f);
        Assert.True(boom.IsDestroyed);
    }

    [Fact]
    public void AfterTheWinEnemyShotsPassHarmlessly()
    {
        using var stage = new ShipStage();
        GameManager.CurrentState = GameManager.State.Win;
        var shot = stage.Touching("Ebull", stage.Ship.Transform.Position);
        stage.Host.Step();
        Assert.Equal(GameManager.State.Win, GameManager.CurrentState);
        Assert.True(stage.Ship.ActiveSelf);
        Assert.True(shot.ActiveSelf);
    }

    /// <summary>Colour and level before, the item's kind, and colour, level and super mode after.</summary>
    public static readonly TheoryData<int, int, int, int, int, bool> Pickups = new()
    {
        { 0, 5, BonusController.Red, 0, 6, false },
        { 0, 11, BonusController.Red, 0, 11, false },
        { 1, 11, BonusController.PowerUp, 1, 11, false },
        { 2, 3, BonusController.PowerUp, 2, 4, false },
        { 0, 7, BonusController.Green, 1, 7, false },
        { 1, 7, BonusController.Yellow, 2, 7, false },
        { 2, 0, BonusController.Red, 0, 0, false },
        { 1, 4, BonusController.Super, 1, 4, true },
        { 2, 11, BonusController.Super, 2, 11, true },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void ABonusItemChangesTheWeaponAsItsKindSays(int colour, int level, int kind, int colourAfter, int levelAfter, bool super)
    {
        using var stage = new ShipStage();
        stage.Controller.TypeBull = colour;
        stage.Controller.LevelBull = level;
        stage.Player.ChangePlayer(colour);
        var item = stage.Item(kind, stage.Ship.Transform.Position);
        stage.Host.Step();

        Assert.True(item.SceneObject.IsDestroyed);
        Assert.Equal(colourAfter, stage.Controller.TypeBull);
        Assert.Equal(levelAfter, stage.Controller.LevelBull);
        Assert.Equal(super, stage.Controller.Super);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == colourAfter), stage.Player.PlayerType.Select(l => l.ActiveSelf));
        Assert.All(stage.Player.PlayerType, l => Assert.Equal(super, l.Transform.GetChild(0).SceneObject.ActiveSelf));
        var flash = stage.Host.Find("PickupFlash");
        Assert.NotNull(flash);
        Assert.Same(stage.Ship.Transform, flash.Transform.Parent);
    }

    [Theory]
    [InlineData(GameManager.State.StartGame)]
    [InlineData(GameManager.State.Pause)]
    [InlineData(GameManager.State.Win)]
    [InlineData(GameManager.State.GameOver)]
    public void ItemsAreTakenInEveryState(GameManager.State state)
    {
        using var stage = new ShipStage();
        GameManager.CurrentState = state;
        var item = stage.Item(BonusController.PowerUp, stage.Ship.Transform.Position);
        stage.Host.Step();
        Assert.True(item.SceneObject.IsDestroyed);
        Assert.Equal(1, stage.Controller.LevelBull);
    }

    [Fact]
    public void ThePickupFlashMovesWithTheShipThenGoes()
    {
        using var stage = new ShipStage();
        stage.Item(BonusController.PowerUp, stage.Ship.Transform.Position);
        stage.Host.Step();
        var flash = stage.Host.Find("PickupFlash")!;
        stage.Ship.Transform.Position += new Vector3(1, 1, 0);
        Assert.Equal(stage.Ship.Transform.Position, flash.Transform.Position);
        Assert.Equal(Vector3.One, flash.Transform.LossyScale);
        stage.Host.RunFor(1f);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void TheSecondChanceKeepsTheShipSafeForTwoSecondsAndBlinksForAboutThree()
    {
        using var stage = new ShipStage();
        Die(stage);
        Revive(stage);
        var look = stage.Player.PlayerType[0];
        var shown = new List<(float Time, bool On)>();
        var start = stage.Host.GameSeconds;

        // A shot parked on the ship touches it again each time it is switched back on.
        var shot = stage.Touching("Ebull", stage.Ship.Transform.Position);
        while (stage.Host.GameSeconds - start < 1.9f)
        {
            stage.Host.Step();
            shown.Add((stage.Host.GameSeconds - start, look.ActiveSelf));
        }
        Assert.Equal(GameManager.State.Playing, GameManager.CurrentState);
        Assert.True(stage.Ship.ActiveSelf);

        stage.Host.RunFor(0.2f);
        shot.SetActive(false);
        stage.Host.Step();
        shot.SetActive(true);
        stage.Host.Step();
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        Assert.True(stage.Player.Fading, "still blinking when hit after 2 s");

        Assert.True(shown.First(s => s.Time >= 0.15f).On);
        Assert.False(shown.First(s => s.Time >= 0.45f).On);
        Assert.True(shown.First(s => s.Time >= 0.75f).On);
        Assert.False(shown.First(s => s.Time >= 1.05f).On);
    }

    [Fact]
    public void TheBlinkEndsOnAVisiblePhase()
    {
        using var stage = new ShipStage();
        Die(stage);
        Revive(stage);
        stage.Host.RunFor(2.5f);
        Assert.True(stage.Player.Fading);
        stage.Host.RunFor(1.5f);
        Assert.False(stage.Player.Fading);
        Assert.True(stage.Player.PlayerType[0].ActiveSelf);
        Assert.False(stage.Player.IsInvoking(nameof(Player.Fade2)));
        Assert.False(stage.Player.IsInvoking(nameof(Player.Fade)));
    }

    [Fact]
    public void AnItemTakenDuringTheBlinkShowsTheNewLookAtOnce()
    {
        using var stage = new ShipStage();
        Die(stage);
        Revive(stage);
        stage.Host.RunFor(0.4f); // in an off phase
        Assert.False(stage.Player.PlayerType[0].ActiveSelf);
        stage.Item(BonusController.Green, stage.Ship.Transform.Position);
        stage.Host.Step();
        Assert.Equal([false, true, false], stage.Player.PlayerType.Select(l => l.ActiveSelf));
        stage.Host.RunFor(0.5f);
        Assert.False(stage.Player.PlayerType[1].ActiveSelf, "the blink goes on with the new look");
        stage.Host.RunFor(4f);
        Assert.Equal([false, true, false], stage.Player.PlayerType.Select(l => l.ActiveSelf));
    }

    private static void Die(ShipStage stage)
    {
        stage.Touching("Ebull", stage.Ship.Transform.Position);
        stage.Host.Step();
        Assert.False(stage.Ship.ActiveSelf);
    }

    /// <summary>What the play controller's second chance does to the ship.</summary>
    private static void Revive(ShipStage stage)
    {
        GameManager.CurrentState = GameManager.State.Playing;
        stage.Ship.Transform.LocalPosition = ShipStage.StartPlace;
        stage.Ship.SetActive(true);
        stage.Player.Relife();
    }
}
