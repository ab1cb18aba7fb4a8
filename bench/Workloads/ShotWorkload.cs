using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// A busy enemy wave: 40 shot controllers cycling through every pattern kind, with the shots
/// flying, steering, leaving the field and being reused by the library.
/// </summary>
public static class ShotWorkload
{
    public const int Guns = 40;

    private static ShotStep[] Steps() =>
    [
        new() { Kind = ShotKind.Fan, Count = 5, Aimed = true, Lines = 3, Speed = 3f, Pause = 0.4f },
        new() { Kind = ShotKind.Ring, Count = 12, Gap = 60f, Speed = 2.5f, Pause = 0.4f },
        new() { Kind = ShotKind.Spiral, Count = 2, Lines = 8, LineDelay = 0.05f, Pause = 0.4f },
        new() { Kind = ShotKind.Random, Count = 6, Spread = 90f, SpeedJitter = 0.3f, Pause = 0.4f },
        new() { Kind = ShotKind.Drop, Speed = 0f, Pause = 0.4f },
        new() { Kind = ShotKind.Homing, Count = 2, Pause = 0.4f },
        new() { Kind = ShotKind.Wave, Count = 3, Pause = 0.4f },
    ];

    /// <summary>A host on a small content folder written under <paramref name="scratchFolder"/>; step it once per frame.</summary>
    public static HeadlessHost Start(string scratchFolder)
    {
        var content = Path.Combine(scratchFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "templates", "shots"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "config"));
        File.WriteAllText(Path.Combine(content, "config", "build.json"), """{ "shotTarget": "Player" }""");
        File.WriteAllText(Path.Combine(content, "templates", "shots", "Bench.json"),
            """{ "name": "BenchShot", "children": [ { "name": "Bullet", "tag": "Ebull", "components": [ { "type": "CircleCollider", "Radius": 0.08 }, { "type": "Rigidbody" } ] } ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "ShotBench.json"),
            """{ "objects": [ { "name": "Ship", "tag": "Player", "position": [0, -5] } ] }""");
        var host = new HeadlessHost(content, dataDir: null, seed: 1, contentAssemblies: GameContent.Assemblies);
        host.LoadScene("ShotBench");

        var shot = host.Engine.Content.GetTemplate("shots/Bench");
        for (var i = 0; i < Guns; i++)
        {
            var prototype = new SceneObject("Gun");
            var gun = prototype.AddComponent<ShotController>();
            gun.Shot = shot;
            gun.StartDelay = i * 0.05f;
            gun.Steps = Steps();
            host.Engine.Instantiate(prototype, new Vector3(i % 10 * 0.7f - 3.2f, 2 + i / 10, 0), Quaternion.Identity);
        }
        return host;
    }

    public static void Frame(HeadlessHost host) => host.Step();
}
