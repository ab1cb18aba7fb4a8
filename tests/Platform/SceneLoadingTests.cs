/*
 * Checks when a scene's objects come to life and go away as one scene replaces another. Each test
 * starts from a running host on scene A, built in the constructor from content written to a
 * temporary folder. The tests then ask for loads through the static Scenes, advance frames with
 * Step, and read the outcome from the host and from Probe.Journal. The journal is static and holds
 * "label:Method" entries, so it has to be emptied before a host starts.
 */
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public SceneLoadingTests()
    {
        // Forty references, t0 to t39, joined into the object list of Big. The loop below writes a
        // template for each, every one with a single Probe, which is where the later count of 40
        // comes from.
        var many = string.Join(",", Enumerable.Range(0, 40).Select(i => $$"""{ "template": "t{{i}}" }"""));
        for (var i = 0; i < 40; i++) _content.Template($"t{i}", $$"""{ "name": "T{{i}}", "components": [ { "type": "Probe", "label": "t{{i}}" } ] }""");
        _content
            .Scene("A", """{ "objects": [ { "name": "Stays", "components": [ { "type": "Probe", "label": "stays" } ] }, { "name": "Goes", "components": [ { "type": "Probe", "label": "goes" } ] } ] }""")
            .Scene("B", """{ "objects": [ { "name": "New", "components": [ { "type": "Probe", "label": "new" } ] } ] }""")
            .Scene("Big", $$"""{ "objects": [ {{many}} ] }""");
        Probe.Journal.Clear();
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        // A is loaded and stepped once here, so each test begins with it as the active scene.
        _host.LoadScene("A");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void APreloadedSceneIsReadOnceAndPutInPlaceOnlyWhenLoaded()
    {
        Scenes.Preload("B");
        // Read already, so a later change of its file is not seen; and nothing of it is live yet.
        _content.Scene("B", """{ "objects": [ { "name": "Changed", "components": [ { "type": "Probe", "label": "changed" } ] } ] }""");
        Assert.Null(_host.Find("New"));
        Assert.DoesNotContain("new:Awake", Probe.Journal);

        Scenes.Load("B");
        _host.Step();

        Assert.Equal("B", Scenes.ActiveScene);
        Assert.NotNull(_host.Find("New"));
        Assert.Null(_host.Find("Changed"));
    }

    [Fact]
    public void SwitchesAtTheEndOfTheFrameKeepingOnlyWhatWasKept()
    {
        var stays = _host.Find("Stays")!;
        var goes = _host.Find("Goes")!;
        Scenes.KeepAcrossLoads(stays);
        Scenes.Load("B");
        // Load has only asked for the switch at this point: A stays active and its objects can be
        // found until the next Step ends the frame.
        Assert.Equal("A", Scenes.ActiveScene);
        Assert.NotNull(_host.Find("Goes"));
        _host.Step();
        Assert.Equal("B", Scenes.ActiveScene);
        Assert.True(goes.IsDestroyed);
        Assert.False(stays.IsDestroyed);
        Assert.NotNull(_host.Find("New"));
        // The filter drops the Awake, OnEnable, Start and Update entries, so what remains is the
        // teardown alone, and its order is checked: OnDisable before OnDestroy.
        Assert.Equal(["goes:OnDisable", "goes:OnDestroy"], Probe.Journal.Where(j => j.StartsWith("goes:", StringComparison.Ordinal) && !j.EndsWith("Awake", StringComparison.Ordinal) && !j.EndsWith("OnEnable", StringComparison.Ordinal) && !j.EndsWith("Start", StringComparison.Ordinal) && !j.EndsWith("Update", StringComparison.Ordinal)));
        Assert.DoesNotContain("stays:OnDestroy", Probe.Journal);
    }

    [Fact]
    public void LoadsInTheBackgroundWithRisingProgressOnAFixedNumberOfFrames()
    {
        var startFrame = _host.Frames;
        var op = Scenes.LoadAsync("Big");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            seen.Add(op.Progress);
            Assert.Equal("A", Scenes.ActiveScene);
            _host.Step();
            // The pause gives work on other threads some real time, yet the frame count checked
            // below must come out the same.
            Thread.Sleep(1);
            Assert.True(_host.Frames < 10_000, "the background load never finished");
        }
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", Scenes.ActiveScene);
        Assert.Equal(SceneManager.BackgroundLoadFrames, _host.Frames - startFrame);
        Assert.Equal(40, _host.FindObjectsOfType<Probe>().Length);
        // Progress stays at or below 0.99 while the load is pending, so 1 is seen only once IsDone
        // is true.
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.99f));
        // A sorted copy equal to the list itself means progress never fell; equal neighbours are
        // allowed.
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void AnUnknownSceneIsALoadErrorNamingIt()
    {
        // The exception comes out of Load itself, with no Step needed to bring it up.
        var e = Assert.Throws<Eggstorm.Platform.Content.ContentException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
