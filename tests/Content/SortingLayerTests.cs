using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Content;

/// <summary>Every renderer under content/ names a layer of the build settings; a misspelt one would draw silently with "Default".</summary>
public sealed class SortingLayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: TestContent.Assemblies);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryRendererNamesAListedLayer()
    {
        var layers = _host.Engine.Content.Layers;
        var unknown = ContentWalk.Everything(_host)
            .SelectMany(f => f.Item.Components.OfType<Renderer>().Where(r => !layers.Exists(r.SortingLayer)).Select(r => $"{f.Where}: \"{r.SortingLayer}\""))
            .ToList();
        Assert.True(unknown.Count == 0, "layers the build settings do not list:\n" + string.Join("\n", unknown));
    }
}
