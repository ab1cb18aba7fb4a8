using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>The renderers the window draws are exactly the ones in play, kept without walking the scene.</summary>
public class RenderListTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Ship", "components": [ { "type": "SpriteRenderer" } ],
            "children": [ { "name": "Aura", "components": [ { "type": "SpriteRenderer" } ] } ] },
          { "name": "Hidden", "active": false, "components": [ { "type": "SpriteRenderer" } ] },
          { "name": "Canvas", "scale": 0.01, "components": [ { "type": "Canvas" } ],
            "children": [ { "name": "Label", "components": [ { "type": "TextLabel", "Text": "hi" } ] } ] } ] }
        """;

    private static string[] InPlay(HeadlessHost host) =>
        host.Engine.Renderers.Items.Select(r => r.SceneObject.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void RenderersFollowActivationEnablingAndDestruction()
    {
        using var content = new TempContent().Scene("S", Scene);
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("S");
        host.Step();
        Assert.Equal(["Aura", "Label", "Ship"], InPlay(host));

        var hidden = host.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Hidden").SceneObject;
        var ship = host.Find("Ship")!;
        ship.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(["Hidden", "Label"], InPlay(host));

        host.Find("Label")!.GetComponent<TextLabel>()!.Enabled = false;
        hidden.Destroy();
        host.Step();
        Assert.Empty(InPlay(host));

        ship.SetActive(true);
        Assert.Equal(["Aura", "Ship"], InPlay(host));
        host.LoadScene("S");
        Assert.Equal(["Aura", "Label", "Ship"], InPlay(host));
    }

    [Fact]
    public void InterfaceDrawsAboveTheWorldWhateverTheLayer()
    {
        using var content = new TempContent()
            .Write("config/build.json", """{ "sortingLayers": ["Background", "Default", "Enemy", "Player", "UI", "Overlay"] }""")
            .Scene("S", Scene);
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("S");
        var ship = host.Find("Ship")!.GetComponent<SpriteRenderer>()!;
        var label = host.Find("Label")!.GetComponent<TextLabel>()!;
        ship.SortingLayer = "Overlay";
        label.SortingLayer = "Background";
        Assert.True(DrawOrder.KeyOf(label, underCanvas: true) > DrawOrder.KeyOf(ship, underCanvas: false));

        ship.SortingLayer = "Enemy";
        var aura = host.Find("Aura")!.GetComponent<SpriteRenderer>()!;
        aura.SortingLayer = "Enemy";
        aura.SortingOrder = -1;
        Assert.True(DrawOrder.KeyOf(aura, false) < DrawOrder.KeyOf(ship, false));
        aura.SortingLayer = "Player";
        Assert.True(DrawOrder.KeyOf(aura, false) > DrawOrder.KeyOf(ship, false));
    }
}
