using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Tweening;

/// <summary>An empty scene to move objects in, stepped at a fixed frame time.</summary>
public abstract class TweenHost : IDisposable
{
    private readonly TempContent _content = new();

    protected TweenHost()
    {
        _content.Scene("Empty", """{ "objects": [] }""").Scene("Other", """{ "objects": [] }""");
        Host = new HeadlessHost(_content.ContentRoot, _content.DataDir, seed: 3, contentAssemblies: TestContent.Assemblies);
        Host.LoadScene("Empty");
    }

    protected HeadlessHost Host { get; }

    protected Transform Make(Vector3 at)
    {
        var obj = Host.Engine.CreateObject("Mover");
        obj.Transform.Position = at;
        return obj.Transform;
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    protected void Run(float seconds, float dt = 1f / 60f) => Host.Step((int)MathF.Round(seconds / dt), dt);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");

    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
        GC.SuppressFinalize(this);
    }
}
