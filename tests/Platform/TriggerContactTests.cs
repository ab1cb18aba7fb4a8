using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

public sealed class TriggerContactTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public TriggerContactTests()
    {
        _content.Scene("S", """{ "objects": [] }""");
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        _host.LoadScene("S");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private (SceneObject Obj, Probe Probe, Collider Shape) Make(string name, Vector2 at, bool circle = true)
    {
        var obj = _host.Engine.CreateObject(name);
        obj.Transform.Position = new Vector3(at, 0);
        var probe = obj.AddComponent<Probe>();
        Collider shape = circle ? obj.AddComponent<CircleCollider>() : obj.AddComponent<BoxCollider>();
        return (obj, probe, shape);
    }

    [Fact]
    public void AContactIsReportedOnceToBothSidesWithTheOtherCollider()
    {
        var a = Make("A", new Vector2(0, 0));
        var b = Make("B", new Vector2(3, 0));
        var body = b.Obj.AddComponent<Rigidbody>();
        body.Velocity = new Vector2(-6, 0);
        _host.RunFor(1f);
        Assert.Equal(["B"], a.Probe.Touched);
        Assert.Equal(["A"], b.Probe.Touched);
        Assert.Equal(-3f, b.Obj.Transform.Position.X, 3);
    }

    [Fact]
    public void SwitchingOffEndsTheContactSoItCanBeginAgain()
    {
        var a = Make("A", Vector2.Zero);
        var b = Make("B", new Vector2(0.5f, 0));
        _host.Step(3);
        b.Shape.Enabled = false;
        _host.Step(2);
        b.Shape.Enabled = true;
        _host.Step(2);
        b.Obj.SetActive(false);
        _host.Step();
        b.Obj.SetActive(true);
        _host.Step();
        Assert.Equal(["B", "B", "B"], a.Probe.Touched);
    }

    [Fact]
    public void RotatedBoxesTouchOnlyWhereTheirShapesOverlap()
    {
        var box = Make("Box", Vector2.Zero, circle: false);
        ((BoxCollider)box.Shape).Size = new Vector2(4, 0.2f);
        var above = Make("Above", new Vector2(0, 1.5f));
        ((CircleCollider)above.Shape).Radius = 0.2f;
        _host.Step();
        Assert.Empty(box.Probe.Touched);
        box.Obj.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        _host.Step();
        Assert.Equal(["Above"], box.Probe.Touched);
    }

    [Fact]
    public void NonTriggerPairsAndShapesOfOneObjectNeverReport()
    {
        var a = Make("A", Vector2.Zero);
        a.Obj.AddComponent<BoxCollider>();
        var b = Make("B", new Vector2(0.2f, 0));
        a.Shape.IsTrigger = false;
        a.Obj.GetComponent<BoxCollider>()!.IsTrigger = false;
        b.Shape.IsTrigger = false;
        _host.Step(2);
        Assert.Empty(a.Probe.Touched);
        Assert.Empty(b.Probe.Touched);
    }

    [Fact]
    public void AShapeHearsContactsFromTheStepAfterARuleListeningOnItWakes()
    {
        var a = _host.Engine.CreateObject("A");
        a.AddComponent<CircleCollider>();
        var b = _host.Engine.CreateObject("B");
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        b.AddComponent<CircleCollider>();
        _host.Step(2);

        var late = a.AddComponent<Probe>();
        _host.Step();
        Assert.Equal(["B"], late.Touched);

        // Heard once: the touch goes on, so it does not begin again.
        _host.Step(2);
        Assert.Equal(["B"], late.Touched);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARowOfManyCollidersFindsEveryNeighbourWhicheverWayItRuns(bool vertical)
    {
        var probes = new List<Probe>();
        for (var i = 0; i < 300; i++)
        {
            var at = i * 0.9f - 130f;
            var m = Make($"M{i}", vertical ? new Vector2(0, at) : new Vector2(at, 0));
            probes.Add(m.Probe);
        }
        _host.Step();
        for (var i = 0; i < 300; i++)
        {
            var expected = new[] { i - 1, i + 1 }.Where(j => j is >= 0 and < 300).Select(j => $"M{j}").ToHashSet();
            Assert.Equal(expected, probes[i].Touched.ToHashSet());
        }
    }
}
