/*
 * Compares names between code and content in both directions, on a headless host that loads the
 * default content root. The constants of Tags are read by reflection, while the tags and layers in
 * use are gathered by ContentWalk.Everything. A failed walk over the content lists where each
 * unmatched name stands, so that it can be found in the files.
 */
using System.Reflection;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Content;

/// <summary>The tags and drawing layers the code and the build settings name against those the content uses.</summary>
public sealed class NamesInContentTests : IDisposable
{
    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, dataDir: null, contentAssemblies: TestContent.Assemblies);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string> NamedTags()
    {
        var data = new TheoryData<string, string>();
        // IsLiteral keeps const fields only, so a static readonly string in Tags would get no test
        // row.
        foreach (var field in typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
            data.Add(field.Name, (string)field.GetRawConstantValue()!);
        return data;
    }

    private HashSet<string> ContentTags() =>
        ContentWalk.Everything(_host).Select(f => f.Item.Tag).ToHashSet(StringComparer.Ordinal);

    [Theory, MemberData(nameof(NamedTags))]
    public void EveryTagTheCodeNamesIsGivenInContent(string name, string tag) =>
        Assert.True(ContentTags().Contains(tag), $"Tags.{name} is \"{tag}\", but no scene or template object under content/ has that tag");

    [Fact]
    public void EnemyShotsAimAtTheShip() => Assert.Equal(Tags.Ship, _host.Engine.Content.Settings.ShotTarget);

    [Fact]
    public void EveryTagInContentIsOneTheCodeNames()
    {
        // "Untagged" is accepted beside the constants, so an object with that tag passes without
        // an entry in Tags.
        var named = NamedTags().Select(row => (string)row[1]).Append("Untagged").ToHashSet(StringComparer.Ordinal);
        var unknown = ContentWalk.Everything(_host).Where(f => !named.Contains(f.Item.Tag)).Select(f => $"{f.Where}: \"{f.Item.Tag}\"").ToList();
        Assert.True(unknown.Count == 0, "tags no code looks for (a misspelling?):\n" + string.Join("\n", unknown));
    }

    [Fact]
    public void EveryRendererNamesALayerOfTheBuildSettings()
    {
        var layers = _host.Engine.Content.Layers;
        // OfType also takes classes derived from Renderer, and SelectMany gives one entry for each
        // renderer, so an object with two unlisted layers appears twice.
        var unknown = ContentWalk.Everything(_host)
            .SelectMany(f => f.Item.Components.OfType<Renderer>().Where(r => !layers.Exists(r.SortingLayer)).Select(r => $"{f.Where}: \"{r.SortingLayer}\""))
            .ToList();
        Assert.True(unknown.Count == 0, "layers the build settings do not list (they would draw with \"Default\"):\n" + string.Join("\n", unknown));
    }
}
