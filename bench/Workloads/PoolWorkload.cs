using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// 200 spawns and 200 give-backs per frame on the pool "Pools": each frame's copies go back in
/// the next frame, half at once and half after a short delay counted by the pool.
/// </summary>
public static class PoolWorkload
{
    public const int PerFrame = 200;
    private const string Entry = "Pellet";

    private static readonly SceneObject?[] LastFrame = new SceneObject?[PerFrame];

    /// <summary>A host on a small content folder written under <paramref name="scratchFolder"/>; step it with <see cref="Frame"/>.</summary>
    public static HeadlessHost Start(string scratchFolder)
    {
        var content = Path.Combine(scratchFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "templates", "Pellet.json"),
            """{ "name": "Pellet", "components": [ { "type": "CircleCollider", "Radius": 0.1 }, { "type": "Rigidbody", "Velocity": [0, 2] } ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "PoolBench.json"),
            """{ "objects": [ { "name": "Pools", "components": [ { "type": "ObjectPool", "Entries": [ { "Name": "Pellet", "Prefab": "Pellet", "Preload": 1000 } ] } ] } ] }""");
        var host = new HeadlessHost(content, dataDir: null, seed: 1, contentAssemblies: GameContent.Assemblies);
        host.LoadScene("PoolBench");
        Array.Clear(LastFrame);
        return host;
    }

    public static void Frame(HeadlessHost host)
    {
        var pool = Pools.Get("Pools")!;
        for (var i = 0; i < PerFrame; i++)
        {
            if (LastFrame[i] is { } previous)
            {
                if (i % 2 == 0) pool.Despawn(previous);
                else pool.Despawn(previous, 0.05f);
            }
            LastFrame[i] = pool.Spawn(Entry, new Vector3(i % 20 * 0.36f - 3.6f, -6f, 0), Quaternion.Identity);
        }
        host.Step();
    }
}
