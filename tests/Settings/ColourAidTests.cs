using Eggstorm.Game.Screens;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Settings;

public class ColourAidTests
{
    [Fact]
    public void TheShipsLetterAndTheShotRingsShowOnlyWithColourAidAndFollowItAtOnce()
    {
        using var play = PlayScene.Campaign(1).Started();
        var host = play.Host;
        Assert.True(host.RunUntil(() => host.FindObjectsOfType<ColourAidMark>().Any(m => m.Transform.Parent?.SceneObject.Tag == "Ebull"), 20), "no enemy shot came");

        Assert.All(Marks(host), r => Assert.False(r.Enabled));
        host.PlayerSettings.ColourAid = true;
        host.Step();
        var marks = Marks(host);
        Assert.Contains(marks, r => r is SpriteRenderer { Sprite.Name: "enemies/shot_outline" });
        Assert.All(marks, r => Assert.True(r.Enabled));
        // The ship shows its weapon's letter: one per colour, so the three never read alike.
        var ship = host.FindWithTag("Player")!;
        var letters = Enumerable.Range(0, 3).Select(i => ship.Transform.GetChild(i).Find("Aid")!.SceneObject.GetComponent<TextLabel>()!.Text).ToArray();
        Assert.Equal(["R", "G", "Y"], letters);

        host.PlayerSettings.ColourAid = false;
        host.Step();
        Assert.All(Marks(host), r => Assert.False(r.Enabled));
    }

    private static List<Renderer> Marks(Eggstorm.Platform.Hosting.HeadlessHost host)
    {
        var found = new List<Renderer>();
        foreach (var mark in host.FindObjectsOfType<ColourAidMark>()) mark.SceneObject.GetComponents(found);
        Assert.NotEmpty(found);
        return found;
    }
}
