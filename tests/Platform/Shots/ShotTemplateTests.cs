using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Shots;

/// <summary>The authored enemy shots, flown through the library with the game's landing behaviour.</summary>
public class ShotTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 9, contentAssemblies: TestContent.Assemblies);

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    public static TheoryData<string> ShotTemplates() =>
        new(new Eggstorm.Platform.Content.ContentCatalog(HeadlessHost.DefaultContentRoot, new Eggstorm.Platform.Content.TypeRegistry(TestContent.Assemblies)).TemplateNames.Where(n => n.StartsWith("shots/", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(ShotTemplates))]
    public void EveryShotHurtsTheShipByItsTagAndFliesOnABody(string name)
    {
        var root = _host.Engine.Content.GetTemplate(name).Root;
        var body = root.GetComponentInChildren<Rigidbody>(includeInactive: true);
        Assert.NotNull(body);
        Assert.Equal("Ebull", body.SceneObject.Tag);
        Assert.NotNull(body.SceneObject.GetComponent<Collider>());
        Assert.NotSame(root, body.SceneObject); // the landing switches the holder off, so there must be one
    }

    [Fact]
    public void AFallingEggLandsOnTheFloorAndIsReclaimedOnceItIsSwitchedOff()
    {
        var floor = _host.Engine.CreateObject("Floor");
        floor.Tag = "flore";
        floor.Transform.Position = new Vector3(0, -6, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(8, 0.2f);

        var prototype = new SceneObject("Hen");
        var controller = prototype.AddComponent<ShotController>();
        controller.Shot = _host.Engine.Content.GetTemplate("shots/EggShot");
        controller.Steps = [new ShotStep { Kind = ShotKind.Drop, Speed = 0f, Acceleration = 6f, Pause = 100f }];
        _host.Engine.Instantiate(prototype, new Vector3(0, 0, 0), Quaternion.Identity);

        Assert.True(_host.RunUntil(() => ShotTimer.FlyingCount == 1, 0.1f));
        var egg = Scenes.FindWithTag("Ebull")!;
        Assert.True(_host.RunUntil(() => egg.GetComponent<Rigidbody>()!.Velocity == Vector2.Zero, 2f));
        var landedAt = egg.Transform.Position.Y;
        Assert.InRange(landedAt, -6.3f, -5.7f);
        _host.RunFor(0.9f);
        Assert.Equal(1, ShotTimer.FlyingCount);
        Assert.Equal(landedAt, egg.Transform.Position.Y);
        _host.RunFor(0.2f);
        Assert.Equal(0, ShotTimer.FlyingCount);
    }
}
