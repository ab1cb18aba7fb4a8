using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// The heaviest bullet path: the real ship and bullet templates, red level 11 in super mode
/// (14 bullets every 0.108 s), on a bare field with the pool "Pools". Kept in super mode for as
/// long as it runs, so every frame fires, flies and gives back bullets and nothing else.
/// </summary>
public static class ShipWorkload
{
    public const string Name = "ship: red level 11 in super mode, 14 bullets every 0.108 s";

    /// <summary>Bullets the entry makes ahead: up to 1.8 s of flight and drift (ship at the bottom edge) at 14 per volley, with margin.</summary>
    public const int PoolSize = 240;

    public static HeadlessHost Setup(ulong seed = 1)
    {
        var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed, contentAssemblies: GameContent.Assemblies);
        GameManager.CurrentState = GameManager.State.Playing;
        SoundFollow.IsSound = true;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camera.AddComponent<Camera>();
        host.Engine.Instantiate(camera, Vector3.Zero, Quaternion.Identity);

        var pools = new SceneObject(PoolUtils.PoolKey);
        pools.AddComponent<ObjectPool>().Entries =
            [new PoolEntry { Name = PoolUtils.BullPlayer, Prefab = host.Engine.Content.GetTemplate("ship/Bullet"), Preload = PoolSize }];
        host.Engine.Instantiate(pools, Vector3.Zero, Quaternion.Identity);

        var ship = host.Engine.Instantiate(host.Engine.Content.GetTemplate("ship/Player"), new Vector3(0, -4, 0), Quaternion.Identity);
        var controller = ship.GetComponent<PlayerController>()!;
        controller.TypeBull = PlayerController.Red;
        controller.LevelBull = WeaponTables.MaxLevel;
        ship.GetComponent<Player>()!.SuperPower();
        return host;
    }

    /// <summary>One frame of 1/60 s; a new super item is taken as soon as a period ends.</summary>
    public static void Frame(HeadlessHost host)
    {
        host.Step();
        var player = Player.Instance;
        if (!player.PControll!.Super) player.SuperPower();
    }
}
