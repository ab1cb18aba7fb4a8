using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>Pairs of tags the build settings name as unread are never reported; every other pair still is.</summary>
public sealed class UnreadContactTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string, bool> Pairs() => new()
    {
        // first tag, second tag, whether they are told of the contact (settings: Foe–Foe and Foe–Spark unread)
        { "Foe", "Foe", false },
        { "Foe", "Spark", false },
        { "Spark", "Foe", false },
        { "Spark", "Spark", true },
        { "Foe", "Ship", true },
        { "Untagged", "Untagged", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OnlyThePairsNamedUnreadGoUntold(string first, string second, bool told)
    {
        _content.Write("config/build.json", """{ "unreadContacts": [["Foe", "Foe"], ["Foe", "Spark"]] }""").Scene("S", """{ "objects": [] }""");
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir);
        host.LoadScene("S");
        var a = Shape(host, "A", first, Vector2.Zero);
        var b = Shape(host, "B", second, new Vector2(0.3f, 0));
        host.Step(2);
        Assert.Equal(told ? ["B"] : [], a.Touched);
        Assert.Equal(told ? ["A"] : [], b.Touched);
    }

    [Fact]
    public void TheRealContentLeavesPairsOfEnemiesAndTheirShotsUntested()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null);
        Assert.Contains(host.Engine.Content.Settings.UnreadContacts, pair => pair is ["Ebull", "Ebull"]);
    }

    [Theory]
    [InlineData("""{ "unreadContacts": [["Foe"]] }""", "[Foe]")]
    [InlineData("""{ "unreadContacts": [["Foe", "Foe", "Foe"]] }""", "[Foe, Foe, Foe]")]
    [InlineData("""{ "unreadContacts": [["Foe", ""]] }""", "[Foe, ]")]
    public void AnEntryThatIsNotTwoTagsIsRefusedNamingTheFileAndField(string json, string shown)
    {
        _content.Write("config/build.json", json);
        var error = Assert.Throws<ContentException>(() => BuildSettings.Load(Path.Combine(_content.ContentRoot, "config", "build.json")));
        Assert.Equal("build.json", error.File);
        Assert.Equal("unreadContacts", error.Field);
        Assert.Contains(shown, error.Message, StringComparison.Ordinal);
    }

    private static Probe Shape(HeadlessHost host, string name, string tag, Vector2 at)
    {
        var obj = host.Engine.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<CircleCollider>().Radius = 0.5f;
        return obj.AddComponent<Probe>();
    }
}
