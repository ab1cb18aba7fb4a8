using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Shots;
using Eggstorm.Platform.Timing;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>Each host owns its engine, its clock and its finders: a second host in the process changes nothing in the first.</summary>
public sealed class HostIndependenceTests : IDisposable
{
    private readonly TempContent _content = new();

    public HostIndependenceTests()
    {
        _content.Scene("A", """{ "objects": [ { "name": "OnlyInA", "tag": "Mark", "components": [ { "type": "Probe", "label": "a" } ] } ] }""")
                .Scene("B", """{ "objects": [ { "name": "OnlyInB", "tag": "Mark", "components": [ { "type": "Probe", "label": "b" } ] } ] }""")
                .Scene("Empty", """{ "objects": [] }""");
        Probe.Journal.Clear();
    }

    public void Dispose() => _content.Dispose();

    private HeadlessHost Host(string scene)
    {
        var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        host.LoadScene(scene);
        return host;
    }

    [Fact]
    public void TheFirstHostStillFindsItsOwnObjectsAndKeepsItsTime()
    {
        using var a = Host("A");
        a.RunFor(1f);
        var seconds = a.GameSeconds;

        using var b = Host("B");
        b.RunFor(3f);

        Assert.Equal(seconds, a.GameSeconds);
        Assert.NotNull(a.Find("OnlyInA"));
        Assert.Null(a.Find("OnlyInB"));
        Assert.Equal("OnlyInA", a.FindWithTag("Mark")?.Name);
        Assert.Equal("a", a.FindObjectOfType<Probe>()?.Label);
        Assert.Equal(["a"], a.FindObjectsOfType<Probe>().Select(p => p.Label));
        Assert.Equal("OnlyInB", b.FindWithTag("Mark")?.Name);

        a.Step();
        Assert.Equal(seconds + HeadlessHost.DefaultStep, a.GameSeconds, 1e-4f);
        Assert.Equal(3f, b.GameSeconds, 1e-3f);
    }

    [Fact]
    public void DelayedCallsWaitForTheirOwnHostsTime()
    {
        using var a = Host("A");
        a.Step();
        a.FindObjectOfType<Probe>()!.Invoke(nameof(Probe.Ping), 0.5f);

        using var b = Host("B");
        b.RunFor(2f);
        a.Step();
        Assert.DoesNotContain("a:Ping", Probe.Journal);
        a.RunFor(0.5f);
        Assert.Contains("a:Ping", Probe.Journal);
    }

    [Fact]
    public void TheClockFacadeReadsTheHostWhoseFrameRuns()
    {
        using var a = Host("A");
        using var b = Host("B");
        a.Engine.Clock.TimeScale = 0.5f;
        a.Step(1, 0.1f);
        Assert.Equal(0.05f, a.Engine.Clock.DeltaTime, 1e-6f);
        Assert.Equal(0.05f, Time.DeltaTime, 1e-6f);
        b.Step(1, 0.1f);
        Assert.Equal(0.1f, Time.DeltaTime, 1e-6f);
        Assert.Equal(1f, b.Engine.Clock.TimeScale);
    }

    [Fact]
    public void TheShotClockRunsFromTheFirstFrameWithoutAnyShooter()
    {
        using var host = Host("Empty");
        host.RunFor(1f);
        Assert.Equal(1f, ShotTimer.Time, 1e-3f);
    }
}
