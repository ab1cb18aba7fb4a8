using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Content;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Settings;

public class ColourAidTests
{
    [Fact]
    public void TheShipsLetterAndTheShotRingsShowOnlyWithColourAidAndFollowItAtOnce()
    {
        using var play = PlayScene.Campaign(1).Started();
        var host = play.Host;
        Assert.True(host.RunUntil(() => host.FindObjectsOfType<ColourAidMark>().Any(m => m.Transform.Parent?.SceneObject.GetComponent<EBull>() != null), 20), "no enemy shot came");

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

    /// <summary>What the hens of the first level lay and fire, all drawn from the shot library's reused stock.</summary>
    public static TheoryData<string> PooledHazards => ["egg", "shot"];

    [Theory]
    [MemberData(nameof(PooledHazards))]
    public void HazardsLaidBeforeAndAfterEachFlipWearTheRingOnlyWhileColourAidIsOn(string kind)
    {
        using var play = PlayScene.Campaign(1).Started();
        var host = play.Host;
        var active = new HashSet<SceneObject>();

        var before = NextLaid(host, kind, active);
        Assert.False(Ring(before).Enabled);
        host.PlayerSettings.ColourAid = true;
        host.Step();
        Assert.True(Ring(before).Enabled, $"the {kind} in flight kept no ring");
        // Laid after the flip: also a reused one, whose ring was last switched while the aid was off.
        Assert.True(Ring(NextLaid(host, kind, active)).Enabled, $"a {kind} laid after the flip came without its ring");

        host.PlayerSettings.ColourAid = false;
        host.Step();
        Assert.All(Hazards(host, kind), h => Assert.False(Ring(h).Enabled));
        Assert.False(Ring(NextLaid(host, kind, active)).Enabled, $"a {kind} laid with the aid off still wore a ring");
    }

    [Fact]
    public void StonesWaitingInALaterWaveFallWithTheRingTheSettingAskedFor()
    {
        using var play = PlayScene.Campaign(2).Started();
        var host = play.Host;
        // Switched on while the stone rain is still waiting, switched off while it falls.
        host.PlayerSettings.ColourAid = true;
        play.ClearCurrentWave();
        play.ClearCurrentWave();
        Assert.True(host.RunUntil(() => Stones(host).Length > 0, 4), "the stone rain never started");
        var stones = Stones(host);
        Assert.Equal(["enemies/stone_1_outline", "enemies/stone_2_outline", "enemies/stone_3_outline"],
            stones.Select(s => ((SpriteRenderer)Ring(s.SceneObject)).Sprite!.Name).Distinct().Order());
        Assert.All(stones, s => Assert.True(Ring(s.SceneObject).Enabled));

        host.PlayerSettings.ColourAid = false;
        host.Step();
        Assert.All(Stones(host), s => Assert.False(Ring(s.SceneObject).Enabled));
    }

    [Fact]
    public void EveryShotEggAndStoneInTheContentCarriesARing()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1, contentAssemblies: TestContent.Assemblies);
        var hazards = ContentWalk.Everything(host).Where(f => IsProjectileOrStone(f.Item)).ToList();
        Assert.NotEmpty(hazards);
        foreach (var hazard in hazards)
        {
            var ring = hazard.Item.Transform.Find("Aid")?.SceneObject;
            Assert.True(ring?.GetComponent<ColourAidMark>() != null && ring.GetComponent<Renderer>() != null, $"{hazard.Where} hurts the ship but has no colour-aid ring");
        }
    }

    // Chickens and bosses hurt the ship by touch too, but they are the targets, drawn large and outlined already.
    private static bool IsProjectileOrStone(SceneObject obj) =>
        obj.Tag == Tags.EnemyShot
        && (obj.GetComponent<EggController>() != null || obj.GetComponent<EBull>() != null || obj.GetComponent<Stone>() is { Chicken: false });

    /// <summary>Steps until a hazard of the kind is switched on that was not on the frame before, and returns it.</summary>
    private static SceneObject NextLaid(HeadlessHost host, string kind, HashSet<SceneObject> active)
    {
        SceneObject? laid = null;
        Assert.True(host.RunUntil(() =>
        {
            var now = Hazards(host, kind);
            laid = now.FirstOrDefault(h => !active.Contains(h));
            active.Clear();
            active.UnionWith(now);
            return laid != null;
        }, 12), $"no {kind} came");
        return laid!;
    }

    private static SceneObject[] Hazards(HeadlessHost host, string kind) => kind switch
    {
        "egg" => host.FindObjectsOfType<EggController>().Select(e => e.SceneObject).ToArray(),
        "shot" => host.FindObjectsOfType<EBull>().Select(e => e.SceneObject).ToArray(),
        _ => throw new ArgumentException($"no hazard kind '{kind}'", nameof(kind)),
    };

    private static Stone[] Stones(HeadlessHost host) => host.FindObjectsOfType<Stone>().Where(s => !s.Chicken).ToArray();

    private static Renderer Ring(SceneObject hazard) =>
        hazard.Transform.Find("Aid")?.SceneObject.GetComponent<Renderer>() ?? throw new InvalidOperationException($"{hazard.Name} has no colour-aid ring");

    private static List<Renderer> Marks(HeadlessHost host)
    {
        var found = new List<Renderer>();
        foreach (var mark in host.FindObjectsOfType<ColourAidMark>()) mark.SceneObject.GetComponents(found);
        Assert.NotEmpty(found);
        return found;
    }
}
