using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Ship;

/// <summary>
/// The real ship, bullet and item templates in a bare play field: a main camera, the pool
/// "Pools" with the entry "BullPlayer", and the ship at the bottom of a parent scaled 0.01,
/// as the play scene holds it.
/// </summary>
internal sealed class ShipStage : GameFixture
{
    public static readonly Vector3 StartPlace = new(0, -400, 0);

    public ShipStage(ulong seed = 7, int bullets = 200)
        : base(seed, dataFolder: false, pastFirstRun: false)
    {
        GameManager.CurrentState = GameManager.State.Playing;
        SoundFollow.IsSound = true;

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>();
        Place(camera);

        var pools = new SceneObject("Pools");
        pools.AddComponent<ObjectPool>().Entries = [new PoolEntry { Name = PoolUtils.BullPlayer, Prefab = Template("ship/Bullet"), Preload = bullets }];
        Place(pools);

        Field = Place(new SceneObject("Field"));
        Field.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Ship = Host.Engine.Instantiate(Template("ship/Player"), Vector3.Zero, Quaternion.Identity);
        Ship.Transform.SetParent(Field.Transform, worldPositionStays: false);
        Ship.Transform.LocalScale = new Vector3(100f, 100f, 1f);
        Ship.Transform.LocalPosition = StartPlace;
        Player = Ship.GetComponent<Player>()!;
        Controller = Ship.GetComponent<PlayerController>()!;
        Host.Step();
    }

    public SceneObject Field { get; }
    public SceneObject Ship { get; }
    public Player Player { get; }
    public PlayerController Controller { get; }

    public Template Template(string name) => Host.Engine.Content.GetTemplate(name);

    public SceneObject Place(SceneObject prototype, Vector3 at = default) => Host.Engine.Instantiate(prototype, at, Quaternion.Identity);

    /// <summary>Bullets out of the pool and in play, retiring ones included.</summary>
    public BulletController[] LiveBullets() => Host.FindObjectsOfType<BulletController>();

    /// <summary>A bare object with the tag and a trigger circle, as enemy shots carry.</summary>
    public SceneObject Touching(string tag, Vector3 at)
    {
        var o = new SceneObject(tag + "Shot") { Tag = tag };
        o.AddComponent<CircleCollider>().Radius = 0.2f;
        return Place(o, at);
    }

    /// <summary>A bonus item of a set kind, made as a dropper makes it.</summary>
    public BonusController Item(int kind, Vector3 at)
    {
        var item = Host.Engine.Instantiate(Template("items/Bonus"), at, Quaternion.Identity).GetComponent<BonusController>()!;
        item.IsSuper = true; // keep the kind set here: skip the choice against the ship's colour
        item.Type = kind;
        return item;
    }
}
