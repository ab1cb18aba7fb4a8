using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// A contact is looked for only when a rule on one side reads the other side's tag: a rule that
/// names its tags hears those alone, one that names none hears all, and a contact found for any
/// rule is told to every rule on both objects.
/// </summary>
public sealed class ContactTagsTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string, string, bool> Pairs() => new()
    {
        // first shape's rules, second's tag, second's rules ("-" none), whether the contact is told
        { "watcher", "Ship", "-", true },
        { "watcher", "Rock", "-", false },
        { "watcher", "Rock", "probe", true },
        { "watcher+probe", "Rock", "-", true },
        { "-", "Rock", "-", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void AContactIsFoundOnlyWhereARuleReadsTheOtherTag(string firstRules, string secondTag, string secondRules, bool told)
    {
        _content.Scene("S", """{ "objects": [] }""");
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir);
        host.LoadScene("S");
        var a = Shape(host, "A", "Foe", Vector2.Zero, firstRules);
        var b = Shape(host, "B", secondTag, new Vector2(0.3f, 0), secondRules);
        host.Step(2);

        var heardByA = a.GetComponent<ShipWatcher>()?.Touched ?? a.GetComponent<Probe>()?.Touched ?? [];
        Assert.Equal(told && firstRules != "-" ? ["B"] : [], heardByA);
        if (b.GetComponent<Probe>() is { } probe) Assert.Equal(told ? ["A"] : [], probe.Touched);
    }

    [Fact]
    public void ARuleWokenOnAnObjectAlreadyInContactHearsTheContactBegin()
    {
        _content.Scene("S", """{ "objects": [] }""");
        using var host = new HeadlessHost(_content.ContentRoot, _content.DataDir);
        host.LoadScene("S");
        var a = Shape(host, "A", "Foe", Vector2.Zero, "watcher");
        Shape(host, "B", "Rock", new Vector2(0.3f, 0), "-");
        host.Step(2);
        Assert.Empty(a.GetComponent<ShipWatcher>()!.Touched);

        var probe = a.AddComponent<Probe>();
        host.Step(2);
        Assert.Equal(["B"], probe.Touched);
    }

    private static Eggstorm.Platform.Scenes.SceneObject Shape(HeadlessHost host, string name, string tag, Vector2 at, string rules)
    {
        var obj = host.Engine.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<CircleCollider>().Radius = 0.5f;
        if (rules.Contains("watcher", StringComparison.Ordinal)) obj.AddComponent<ShipWatcher>();
        if (rules.Contains("probe", StringComparison.Ordinal)) obj.AddComponent<Probe>();
        return obj;
    }
}
