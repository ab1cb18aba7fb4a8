using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Play;

public sealed class SingletonTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public SingletonTests()
    {
        _content.Scene("Empty", """{ "objects": [ { "name": "Thing" } ] }""")
            .Scene("Two", """{ "objects": [ { "name": "A", "components": [ { "type": "TimeController" } ] }, { "name": "B", "components": [ { "type": "TimeController" } ] } ] }""")
            .Scene("One", """{ "objects": [ { "name": "A", "components": [ { "type": "TimeController" }, { "type": "PowerController" } ] } ] }""");
        _host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void AnInstanceMadeOnDemandIsNamedAfterItsClassAndSurvivesLoadsOnlyUnderSingleton()
    {
        _host.LoadScene("Empty");
        var kept = TimeController.Instance;
        var scoped = PowerController.Instance;
        Assert.Equal("(singleton) TimeController", kept.SceneObject.Name);
        Assert.Equal("(singleton) PowerController", scoped.SceneObject.Name);
        Assert.Same(kept, TimeController.Instance);

        _host.LoadScene("Empty");
        Assert.False(kept.SceneObject.IsDestroyed);
        Assert.True(scoped.SceneObject.IsDestroyed);
        Assert.Same(kept, TimeController.Instance);
        var again = PowerController.Instance;
        Assert.NotSame(scoped, again);
        Assert.Single(_host.FindObjectsOfType<PowerController>());
    }

    [Fact]
    public void AnInstanceInTheSceneIsFoundAndCachedUntilItsObjectGoes()
    {
        _host.LoadScene("One");
        var found = TimeController.Instance;
        Assert.Equal("A", found.SceneObject.Name);
        Assert.Equal("A", PowerController.Instance.SceneObject.Name);
        found.SceneObject.Destroy();
        _host.Step();
        Assert.Equal("(singleton) TimeController", TimeController.Instance.SceneObject.Name);
    }

    [Fact]
    public void ASecondInstanceWakingUnderSingletonTakesItsObjectOut()
    {
        _host.LoadScene("Two");
        _host.Step();
        var left = Assert.Single(_host.FindObjectsOfType<TimeController>());
        Assert.Equal("A", left.SceneObject.Name);
        Assert.Null(_host.Find("B"));
    }

    [Fact]
    public void ANewHostForgetsTheInstancesOfTheLastOne()
    {
        _host.LoadScene("Empty");
        var old = TimeController.Instance;
        using var next = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        next.LoadScene("Empty");
        Assert.NotSame(old, TimeController.Instance);
    }

    [Fact]
    public void ANewHostForgetsTheModeHolderAndFindsNoneUntilOneIsMade()
    {
        _host.LoadScene("Empty");
        var old = ModeGamePlay.Ensure();
        Assert.Same(old, ModeGamePlay.Instance);
        using var next = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        next.LoadScene("Empty");
        Assert.Null(ModeGamePlay.Instance);
        Assert.NotSame(old, ModeGamePlay.Ensure());
    }
}
