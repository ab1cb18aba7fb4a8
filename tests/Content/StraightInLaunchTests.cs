/*
 * Starts a run directly in the scene "Play" over a small temporary content folder, which Launch
 * fills before it calls GameLaunch.Begin. One test uses object ids to show that services are made
 * before the scene's objects. The other breaks one or both files and checks which of them the
 * ContentException names.
 */
using Eggstorm.Game;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Content;

/// <summary>A run started straight in a scene reads that scene while its services start; what it gets, and what it reports, is as one after the other.</summary>
public sealed class StraightInLaunchTests : IDisposable
{
    private const string Services = """{ "name": "Services", "components": [ { "type": "AnalyticsManager" }, { "type": "AdsManager" } ] }""";
    private const string Play = """{ "objects": [ { "name": "Field", "components": [ { "type": "Probe", "label": "field" } ] } ] }""";
    /// <summary>
    /// This is valid JSON, so the failure comes only when the component is read: the text given for
    /// "number" is expected to be refused.
    /// </summary>
    private const string Broken = """{ "objects": [ { "name": "Field", "components": [ { "type": "Probe", "number": "x" } ] } ] }""";

    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    private HeadlessHost Launch(string services, string play)
    {
        _content.Template("services/Services", services).Scene("Start", """{ "objects": [] }""").Scene("Play", play);
        var host = new HeadlessHost(_content.ContentRoot, _content.DataDir, contentAssemblies: TestContent.Assemblies);
        try
        {
            GameLaunch.Begin(host.Engine, new ReplayStart(1, "Play", null, null));
            return host;
        }
        catch
        {
            // When Begin throws, the caller never receives the host and can't dispose of it, so
            // that happens here before the error goes on.
            host.Dispose();
            throw;
        }
    }

    [Fact]
    public void TheServicesComeFirstThenTheScene()
    {
        using var host = Launch(Services, Play);
        Assert.Equal("Play", host.Engine.SceneManager.ActiveScene);
        var services = host.FindObjectOfType<AdsManager>()!.SceneObject;
        var field = host.Find("Field")!;
        Assert.True(services.Id < field.Id, "the services' objects are made before the scene's");
    }

    /// <summary>
    /// In the first row only the scene is broken. In the second both files are, and the services
    /// template must be the one named.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        // services template, scene, the file the error names
        { Services, Broken, "content/scenes/Play.json" },
        { """{ "name": "Services", "components": [ { "type": "AdsManager", "nope": 1 } ] }""", Broken, "content/templates/services/Services.json" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void TheFirstBrokenFileInTheOldOrderIsTheOneNamed(string services, string play, string file)
    {
        var e = Assert.Throws<ContentException>(() => Launch(services, play).Dispose());
        Assert.Equal(file, e.File);
    }
}
