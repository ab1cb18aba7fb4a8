using System.Reflection;
using Eggstorm.Game;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>Content names only the components of the engine and of the assemblies its host was given.</summary>
public sealed class TypeRegistryTests
{
    public static TheoryData<string, string, bool> Cases() => new()
    {
        { "none", "SpriteRenderer", true },
        { "none", "Enemy", false },
        { "none", "Probe", false },
        { "game", "Enemy", true },
        { "game", "Probe", false },
        { "game and tests", "Probe", true },
        { "game and tests", "SpriteRenderer", true },
    };

    private static IReadOnlyList<Assembly> Given(string which) => which switch
    {
        "none" => [],
        "game" => GameContent.Assemblies,
        _ => TestContent.Assemblies,
    };

    [Theory, MemberData(nameof(Cases))]
    public void AComponentIsFoundOnlyInTheAssembliesGiven(string given, string type, bool found) =>
        Assert.Equal(found, new TypeRegistry(Given(given)).FindComponent(type) != null);

    [Fact]
    public void AHostWithoutTheTestsAssemblyRefusesItsProbeNamingFileAndField()
    {
        using var content = new TempContent().Scene("S", """{ "objects": [ { "name": "P", "components": [ { "type": "Probe" } ] } ] }""");
        using var host = new HeadlessHost(content.ContentRoot, content.DataDir, contentAssemblies: GameContent.Assemblies);
        var error = Assert.Throws<ContentException>(() => host.LoadScene("S"));
        Assert.Equal("type", error.Field);
        Assert.Contains("unknown component type 'Probe'", error.Message, StringComparison.Ordinal);
    }
}
