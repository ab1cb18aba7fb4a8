using Eggstorm.Platform.Content;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>The build settings: the file as written, what is refused, and the drawing layers' order, fallback and the two the engine needs.</summary>
public sealed class BuildSettingsTests
{
    private static BuildSettings Load(string json)
    {
        using var content = new TempContent().Write("config/build.json", json);
        return BuildSettings.Load(Path.Combine(content.ContentRoot, "config", "build.json"));
    }

    [Theory]
    [InlineData("""{ "sortingLayers": ["Background", "UI"] }""")]
    [InlineData("""{ "sortingLayers": ["Default", "Overlay"] }""")]
    [InlineData("""{ "sortingLayers": [] }""")]
    public void LayersWithoutDefaultOrUiAreRefusedNamingTheFileAndField(string json)
    {
        var error = Assert.Throws<ContentException>(() => Load(json));
        Assert.Equal("build.json", error.File);
        Assert.Equal("sortingLayers", error.Field);
        Assert.Contains("\"Default\" and \"UI\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LayersKeepTheirOrderAndUnknownNamesDrawWithDefault()
    {
        var layers = new SortingLayers(Load("""{ "sortingLayers": ["Back", "Default", "Front", "UI"] }""").SortingLayers);
        Assert.Equal(0, layers.IndexOf("Back"));
        Assert.Equal(1, layers.IndexOf("Default"));
        Assert.Equal(2, layers.IndexOf("Front"));
        Assert.Equal(layers.DefaultIndex, layers.IndexOf("Frnot"));
        Assert.Equal(3, layers.UiIndex);
    }

    [Fact]
    public void TheRealFileReadsWithItsCommentsAndEverySetting()
    {
        var settings = BuildSettings.Load(Path.Combine(Eggstorm.Platform.Hosting.HeadlessHost.DefaultContentRoot, "config", "build.json"));
        Assert.Equal("Start", settings.FirstScene);
        Assert.Equal("Player", settings.ShotTarget);
        Assert.Equal("eggstorm-local-app", settings.AdsAppId);
        Assert.Equal([["Ebull", "Ebull"]], settings.UnreadContacts);
        Assert.Equal("Overlay", settings.SortingLayers[^1]);
    }

    [Fact]
    public void SettingsLeftOutKeepTheirDefaultsAndTrailingCommasAreAllowed()
    {
        var settings = Load("""{ "shotTarget": "Ship", "sortingLayers": ["Default", "UI",], }""");
        Assert.Equal("Ship", settings.ShotTarget);
        Assert.Equal("Start", settings.FirstScene);
        Assert.Empty(settings.UnreadContacts);
    }

    [Theory]
    [InlineData("""{ "firstScen": "Home" }""", "firstScen")]
    [InlineData("""{ "FirstScene": "Home" }""", "FirstScene")]
    [InlineData("""{ "firstScene": 3 }""", "firstScene")]
    [InlineData("""{ "shotTarget": null }""", "shotTarget")]
    [InlineData("""{ "sortingLayers": "Default, UI" }""", "sortingLayers")]
    [InlineData("""{ "unreadContacts": [["Ebull", 2]] }""", "unreadContacts")]
    [InlineData("""["Start"]""", "")]
    [InlineData("""{ "firstScene": "Start" """, "")]
    [InlineData("""{ "firstScene": "\ud800" }""", "")]
    [InlineData("""{ "\udc00": "Home" }""", "")]
    public void AnUnknownOrMistypedSettingIsRefusedNamingTheFileAndField(string json, string field)
    {
        var error = Assert.Throws<ContentException>(() => Load(json));
        Assert.Equal("build.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains("not valid build settings", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutASettingsFileOnlyTheEngineLayersExistAndNothingIsAimedAt()
    {
        using var content = new TempContent();
        var settings = BuildSettings.Load(Path.Combine(content.ContentRoot, "config", "build.json"));
        Assert.Equal([SortingLayers.Default, SortingLayers.Ui], settings.SortingLayers);
        Assert.Equal("", settings.ShotTarget);
    }
}
