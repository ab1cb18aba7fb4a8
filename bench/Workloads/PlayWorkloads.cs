using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Bench.Workloads;

/// <summary>The real play scene under the loads the content produces.</summary>
public static class PlayWorkloads
{
    public static HeadlessHost Level(int level, bool endless = false, Func<HeadlessHost>? makeHost = null)
    {
        var host = makeHost?.Invoke() ?? new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1, contentAssemblies: GameContent.Assemblies);
        GameLaunch.EnsureServices();
        GameLaunch.Prepare(endless, endless ? null : level);
        host.LoadScene("Level");
        host.Step(3);
        return host;
    }

    /// <summary>The play scene with everything live but game time stopped, as in the pause dialog.</summary>
    public static HeadlessHost Idle()
    {
        var host = Level(1);
        Time.TimeScale = 0;
        return host;
    }

    /// <summary>What is in play right now, to print beside a row so a lighter phase shows.</summary>
    public static string LiveCounts(HeadlessHost host)
    {
        var engine = host.Engine;
        int sprites = 0, bullets = 0, shots = 0, enemies = 0;
        foreach (var r in engine.Renderers.Items)
            if (r is SpriteRenderer { Sprite: not null }) sprites++;
        foreach (var o in engine.Registry.All)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<Enemy>() != null) enemies++;
            else if (o.Tag == Tags.ShipShot) bullets++;
            else if (o.Tag == Tags.EnemyShot) shots++;
        }
        return $"bullets {bullets}, enemy shots {shots}, enemies {enemies}, sprites {sprites}, colliders {engine.Physics.ColliderCount}";
    }

    /// <summary>Endless mode with the pilot, playing again after every result.</summary>
    public static (HeadlessHost Host, Autopilot Pilot) Endless()
    {
        var host = Level(0, endless: true);
        return (host, new Autopilot { ReplayAfterResult = true });
    }

    /// <summary>One load of the play scene from its files on a fresh host.</summary>
    public static void LoadFromFiles()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1, contentAssemblies: GameContent.Assemblies);
        host.LoadScene("Level");
    }
}
