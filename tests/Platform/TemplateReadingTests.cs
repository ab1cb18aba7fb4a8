using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Shots;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>A scene's templates are read side by side; what the scene gets, and every error, must be as if read one by one.</summary>
public sealed class TemplateReadingTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    private HeadlessHost NewHost() => new(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);

    [Fact]
    public void TemplatesNamedOnSeveralPathsAreReadOnceAndSharedByEveryCopy()
    {
        _content
            .Template("Leaf", """{ "name": "Leaf", "components": [ { "type": "Probe", "label": "leaf", "number": 7 } ] }""")
            .Template("Shared", """{ "name": "Shared", "children": [ { "template": "Leaf" } ] }""")
            .Template("Left", """{ "name": "Left", "components": [ { "type": "ShotController", "Shot": "Shared" } ], "children": [ { "template": "Leaf" } ] }""")
            .Template("Right", """{ "name": "Right", "components": [ { "type": "ShotController", "Shot": "Shared" } ] }""")
            .Scene("S", """
                { "objects": [ { "template": "Right", "name": "R" }, { "template": "Left", "name": "L" },
                               { "name": "Own", "components": [ { "type": "ShotController", "Shot": "Shared" } ] } ] }
                """);
        using var host = NewHost();
        host.LoadScene("S");
        var shared = host.Engine.Content.GetTemplate("Shared");
        foreach (var n in (string[])["R", "L", "Own"]) Assert.Same(shared, host.Find(n)!.GetComponent<ShotController>()!.Shot);
        Assert.Equal(7, shared.Root.Transform.Find("Leaf")!.SceneObject.GetComponent<Probe>()!.Number);
        Assert.Equal(7, host.Find("L")!.Transform.Find("Leaf")!.SceneObject.GetComponent<Probe>()!.Number);
    }

    [Fact]
    public void ATemplateNamedOnlyInsideAnotherIsTheOneAskedForLater()
    {
        _content
            .Template("Leaf", """{ "name": "Leaf", "components": [ { "type": "Probe", "number": 3 } ] }""")
            .Template("Shared", """{ "name": "Shared", "children": [ { "template": "Leaf" } ] }""")
            .Template("Left", """{ "name": "Left", "components": [ { "type": "ShotController", "Shot": "Shared" } ] }""")
            .Scene("S", """{ "objects": [ { "template": "Left", "name": "L" } ] }""");
        using var host = NewHost();
        host.LoadScene("S");
        // Gone from the disk: what is asked for now can only be what the scene was built with.
        foreach (var name in (string[])["Shared", "Leaf"]) File.Delete(Path.Combine(_content.ContentRoot, "templates", name + ".json"));
        Assert.Same(host.Find("L")!.GetComponent<ShotController>()!.Shot, host.Engine.Content.GetTemplate("Shared"));
        Assert.Equal(3, host.Engine.Content.GetTemplate("Leaf").Root.GetComponent<Probe>()!.Number);
    }

    [Fact]
    public void ATextThatNamesABrokenTemplateDoesNotBreakTheScene()
    {
        _content
            .Template("Broken", """{ "name": "Broken", "components": [ { "type": "Nope" } ] }""")
            .Template("Unreadable", """{ "name": """)
            .Scene("S", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "label": "Broken" } ] }, { "name": "Unreadable" } ] }""");
        using var host = NewHost();
        host.LoadScene("S");
        Assert.Equal("Broken", host.Find("A")!.GetComponent<Probe>()!.Label);
        Assert.NotNull(host.Find("Unreadable"));
    }

    public static TheoryData<string> LoopEntries => new() { "A", "B" };

    [Theory]
    [MemberData(nameof(LoopEntries))]
    public void ALoopThroughTwoTemplatesIsRefusedWhereverTheSceneEntersIt(string first)
    {
        var second = first == "A" ? "B" : "A";
        _content
            .Template("A", """{ "name": "A", "children": [ { "template": "B" } ] }""")
            .Template("B", """{ "name": "B", "children": [ { "template": "A" } ] }""")
            .Scene("S", $$"""{ "objects": [ { "name": "Fine" }, { "template": "{{first}}" }, { "template": "{{second}}" } ] }""");
        using var host = NewHost();
        var e = Assert.Throws<ContentException>(() => host.LoadScene("S"));
        Assert.Contains($"template '{first}' contains itself", e.Message);
    }

    [Fact]
    public void AnErrorDeepInANamedTemplateNamesItsOwnFileAndField()
    {
        _content
            .Template("enemies/Wing", """{ "name": "Wing", "components": [ { "type": "Probe", "number": "many" } ] }""")
            .Template("enemies/Bird", """{ "name": "Bird", "children": [ { "template": "enemies/Wing" } ] }""")
            .Template("Flock", """{ "name": "Flock", "children": [ { "template": "enemies/Bird", "name": "B1" }, { "template": "enemies/Bird", "name": "B2" } ] }""")
            .Scene("S", """{ "objects": [ { "name": "Start" }, { "template": "Flock" } ] }""");
        using var host = NewHost();
        var e = Assert.Throws<ContentException>(() => host.LoadScene("S"));
        Assert.EndsWith("templates/enemies/Wing.json", e.File);
        Assert.Equal(("Wing", "Probe.number"), (e.ObjectPath, e.Field));
        Assert.Contains("expected a whole number", e.Problem);
    }
}
