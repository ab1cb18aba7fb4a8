using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class LifecycleTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public LifecycleTests()
    {
        _content.Scene("S", """
            { "objects": [
                { "name": "Parent", "components": [ { "type": "Probe", "label": "p" } ],
                  "children": [ { "name": "Child", "components": [ { "type": "Probe", "label": "c" } ] } ] },
                { "name": "Sleeper", "active": false, "components": [ { "type": "Probe", "label": "s" } ] }
            ] }
            """);
        Probe.Journal.Clear();
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("S");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private static SceneObject Obj(string name) => Scenes.FindObjectsOfType<Probe>(includeInactive: true).Single(p => p.SceneObject.Name == name).SceneObject;

    [Fact]
    public void InactiveObjectsWakeOnlyWhenFirstActivated()
    {
        Assert.DoesNotContain("s:Awake", Probe.Journal);
        _host.Step();
        Obj("Sleeper").SetActive(true);
        Assert.Equal(["s:Awake", "s:OnEnable"], Probe.Journal.Where(j => j.StartsWith("s:", StringComparison.Ordinal)));
        _host.Step();
        Assert.Contains("s:Start", Probe.Journal);
    }

    [Fact]
    public void ParentActivationReachesChildrenButLeavesTheirOwnFlag()
    {
        _host.Step();
        Probe.Journal.Clear();
        var parent = Obj("Parent");
        var child = Obj("Child");
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["p:OnDisable", "c:OnDisable"], Probe.Journal);
        var updates = child.GetComponent<Probe>()!.Updates;
        _host.Step(3);
        Assert.Equal(updates, child.GetComponent<Probe>()!.Updates);
        parent.SetActive(true);
        Assert.Equal(["p:OnDisable", "c:OnDisable", "p:OnEnable", "c:OnEnable"], Probe.Journal);
        Assert.Null(Scenes.Find("Nobody"));
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateAndDisabledBehavioursDoNotUpdate()
    {
        var probe = Obj("Parent").GetComponent<Probe>()!;
        probe.Enabled = false;
        _host.Step(2);
        Assert.DoesNotContain("p:Start", Probe.Journal);
        Assert.Equal(0, probe.Updates);
        probe.Enabled = true;
        _host.Step(2);
        Assert.Single(Probe.Journal, j => j == "p:Start");
        Assert.Equal(2, probe.Updates);
        Assert.True(Probe.Journal.IndexOf("p:Start") < Probe.Journal.IndexOf("p:Update"));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesChildrenAlong()
    {
        _host.Step();
        var parent = Obj("Parent");
        var child = Obj("Child");
        Behaviour.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, Scenes.Find("Parent"));
        _host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(Scenes.Find("Child"));
        Assert.Contains("c:OnDestroy", Probe.Journal);
        Assert.True(Probe.Journal.IndexOf("c:OnDisable") < Probe.Journal.IndexOf("c:OnDestroy"));
    }

    [Fact]
    public void ObjectsMadeDuringUpdateStartBeforeTheirFirstUpdate()
    {
        _host.Step();
        var spawner = _host.Engine.CreateObject("Spawner").AddComponent<Spawner>();
        _host.Step();
        var made = spawner.Made!.GetComponent<Probe>()!;
        Assert.Equal(0, made.Updates);
        _host.Step();
        Assert.Equal(1, made.Updates);
        Assert.True(Probe.Journal.IndexOf("made:Start") < Probe.Journal.IndexOf("made:Update"));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacement()
    {
        var parent = Obj("Parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var loose = _host.Engine.CreateObject("Loose").Transform;
        loose.Position = new Vector3(3, 2, 0);

        loose.SetParent(parent);
        AssertClose(new Vector3(3, 2, 0), loose.Position);
        AssertClose(new Vector3(0, -1, 0), loose.LocalPosition);
        Assert.Equal(270f, loose.LocalEulerAngles.Z, 3);
        Assert.Equal(0.5f, loose.LocalScale.X, 4);
        Assert.Same(loose, parent.GetChild(parent.ChildCount - 1));

        loose.SetParent(null, worldPositionStays: false);
        AssertClose(new Vector3(0, -1, 0), loose.Position);
    }

    [Fact]
    public void WorldPlacementFollowsTheParents()
    {
        var parent = Obj("Parent").Transform;
        var child = Obj("Child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(3, 3, 1);
        AssertClose(new Vector3(0, 3, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
        child.Position = new Vector3(-3, 0, 0);
        AssertClose(new Vector3(0, 1, 0), child.LocalPosition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public sealed class Spawner : Behaviour
    {
        public SceneObject? Made;

        public override void Update()
        {
            if (Made != null) return;
            Made = Scenes.CreateObject("Made");
            Made.AddComponent<Probe>().Label = "made";
        }
    }
}
