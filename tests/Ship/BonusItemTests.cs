using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Ship;

public class BonusItemTests
{
    private static readonly string[] Looks = ["bonus/bonus_red", "bonus/bonus_green", "bonus/bonus_yellow", "bonus/bonus_power", "bonus/bonus_super"];

    private const int Draws = 3000;

    /// <summary>Kinds counted over many ordinary drops against a ship of each colour: 20 % each lacking colour, 60 % power-up.</summary>
    [Theory]
    [InlineData(0, 0, 20, 20, 60)]
    [InlineData(1, 20, 0, 20, 60)]
    [InlineData(2, 20, 20, 0, 60)]
    public void AnOrdinaryDropOffersTheColoursTheShipLacksOrPower(int colour, int red, int green, int yellow, int power)
    {
        using var stage = new ShipStage(seed: 11);
        stage.Controller.TypeBull = colour;
        var items = Enumerable.Range(0, Draws).Select(_ => stage.Host.Engine.Instantiate(stage.Template("items/Bonus"), new Vector3(0, 5, 0), Quaternion.Identity)).ToArray();
        stage.Host.Step();
        var kinds = items.Select(i => i.GetComponent<BonusController>()!).ToArray();
        AssertShares(kinds, [red, green, yellow, power, 0]);
        Assert.All(kinds, k => Assert.Equal(Looks[k.Type], k.GetComponent<SpriteRenderer>()!.Sprite!.Name));
    }

    [Fact]
    public void ASpecialDropIsPowerOrSuperNeverAColour()
    {
        using var stage = new ShipStage(seed: 12);
        var kinds = Enumerable.Range(0, Draws).Select(_ =>
        {
            var item = stage.Host.Engine.Instantiate(stage.Template("items/Bonus"), new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<BonusController>()!;
            item.SuperPower();
            return item;
        }).ToArray();
        stage.Host.Step();
        AssertShares(kinds, [0, 0, 0, 71, 29]);
        Assert.All(kinds, k => Assert.Equal(Looks[k.Type], k.GetComponent<SpriteRenderer>()!.Sprite!.Name));
    }

    [Fact]
    public void WithNoShipAroundTheItemKeepsItsAuthoredKindAndLook()
    {
        using var stage = new ShipStage();
        stage.Ship.SetActive(false);
        var item = stage.Host.Engine.Instantiate(stage.Template("items/Bonus"), Vector3.Zero, Quaternion.Identity).GetComponent<BonusController>()!;
        stage.Host.Step();
        Assert.Equal(0, item.Type);
        Assert.Equal("bonus/bonus_red", item.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData(GameManager.State.Playing, true)]
    [InlineData(GameManager.State.StartGame, false)]
    [InlineData(GameManager.State.Pause, false)]
    [InlineData(GameManager.State.Win, false)]
    [InlineData(GameManager.State.GameOver, false)]
    public void ItemsFallOnlyWhileTheGameIsPlayed(GameManager.State state, bool falls)
    {
        using var stage = new ShipStage();
        var item = stage.Item(BonusController.PowerUp, new Vector3(2, 4, 0));
        GameManager.CurrentState = state;
        stage.Host.RunFor(1f);
        var expected = falls ? 4f - item.Speed : 4f;
        Assert.Equal(expected, item.Transform.Position.Y, 3);
        Assert.Equal(2f, item.Transform.Position.X, 5);
    }

    [Fact]
    public void AMissedItemIsRemovedWellBelowTheField()
    {
        using var stage = new ShipStage();
        var item = stage.Item(BonusController.PowerUp, new Vector3(2, -6.5f, 0));
        stage.Host.RunFor(0.2f);
        Assert.False(item.SceneObject.IsDestroyed);
        stage.Host.RunFor(0.3f / item.Speed + 0.1f);
        Assert.True(item.SceneObject.IsDestroyed);
    }

    private static void AssertShares(BonusController[] items, int[] percent)
    {
        for (var kind = 0; kind < percent.Length; kind++)
        {
            var share = 100.0 * items.Count(i => i.Type == kind) / items.Length;
            if (percent[kind] == 0) Assert.True(share == 0, $"kind {kind} came {share:0.0} %");
            else Assert.InRange(share, percent[kind] - 3, percent[kind] + 3);
        }
    }
}
