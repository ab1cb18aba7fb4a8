using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Platform.Shots;

/// <summary>A field with a ship at the bottom and guns placed by the test, firing a plain test shot.</summary>
public abstract class ShotRange : IDisposable
{
    private readonly TempContent _content = new();

    protected ShotRange()
    {
        _content
            .Write("config/build.json", """{ "shotTarget": "Player" }""")
            .Template("shots/Test", """
                { "name": "TestShot", "children": [ { "name": "Bullet", "tag": "Ebull", "components": [
                    { "type": "CircleCollider", "Radius": 0.1 }, { "type": "Rigidbody" } ] } ] }
                """)
            .Scene("Range", """{ "objects": [ { "name": "Ship", "tag": "Player", "position": [0, -5] } ] }""")
            .Scene("Other", """{ "objects": [] }""");
        Host = new HeadlessHost(_content.ContentRoot, _content.DataDir, seed: 5, contentAssemblies: TestContent.Assemblies);
        Host.LoadScene("Range");
        TestShot = Host.Engine.Content.GetTemplate("shots/Test");
    }

    protected HeadlessHost Host { get; }
    protected Template TestShot { get; }
    protected SceneObject Ship => Host.Find("Ship")!;

    /// <summary>A live enemy with a shot controller set up before it wakes (and a mover first, when given).</summary>
    protected ShotController Gun(Vector3 at, float startDelay, params ShotStep[] steps) => Gun(at, startDelay, checkMove: false, moverDelay: null, steps);

    protected ShotController Gun(Vector3 at, float startDelay, bool checkMove, float? moverDelay, params ShotStep[] steps)
    {
        var prototype = new SceneObject("Gun");
        if (moverDelay is { } d) prototype.AddComponent<MoverDelay>().Delay = d;
        var controller = prototype.AddComponent<ShotController>();
        controller.StartDelay = startDelay;
        controller.CheckMove = checkMove;
        controller.Shot = TestShot;
        controller.Steps = steps;
        return Host.Engine.Instantiate(prototype, at, Quaternion.Identity).GetComponent<ShotController>()!;
    }

    /// <summary>The bodies of the shots in flight, nearest the given x first.</summary>
    protected static List<Rigidbody> Flying() =>
        Scenes.FindAllWithTag("Ebull").Select(o => o.GetComponent<Rigidbody>()!).ToList();

    protected static List<Rigidbody> FlyingFrom(float x) =>
        Flying().Where(b => MathF.Abs(b.Transform.Position.X - x) < 0.01f).ToList();

    protected static float HeadingOf(Rigidbody body) => MathF.Atan2(body.Velocity.X, -body.Velocity.Y) * 180f / MathF.PI;

    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
        GC.SuppressFinalize(this);
    }
}
