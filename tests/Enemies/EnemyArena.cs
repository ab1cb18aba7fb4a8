using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Scenes;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Enemies;

/// <summary>
/// A bare play field on the real content: the score counter, the two kill sounds, the camera and
/// the bullet pool the enemies talk to, and the real enemy templates put in by the test.
/// </summary>
public sealed class EnemyArena : GameFixture
{
    public EnemyArena(ulong seed = 7)
        : base(seed, pastFirstRun: false)
    {
        GameManager.CurrentState = GameManager.State.Playing;
        Score = Make("ScoreCounter", Tags.Score).AddComponent<Score>();
        ChickenKill = SoundObject("ChickenKill", "chicken_kill", follow: true);
        StoneKill = SoundObject("StoneKill", "stone_kill", follow: false);
        Camera = Make("Main Camera", Tags.MainCamera);
        MakePool();
        Host.Step();
    }

    public Score Score { get; }
    public AudioSource ChickenKill { get; }
    public AudioSource StoneKill { get; }
    public SceneObject Camera { get; }

    public Template Template(string name) => Host.Engine.Content.GetTemplate(name);

    public SceneObject Spawn(string template, Vector3 at) => Spawn(template, at, Quaternion.Identity);

    public SceneObject Spawn(string template, Vector3 at, Quaternion rotation) =>
        Host.Engine.Instantiate(Template(template), at, rotation);

    /// <summary>A still bullet from the real pool, set up as a red shot of the given damage.</summary>
    public static BulletController Bullet(Vector3 at, int dmg)
    {
        var bullet = PoolUtils.Spawn<BulletController>(PoolUtils.BullPlayer, at, Quaternion.Identity)!;
        bullet.SetBull(0, 0, dmg, 0f);
        return bullet;
    }

    /// <summary>Puts a bullet onto the object and runs the frame in which the contact begins.</summary>
    public BulletController Hit(SceneObject target, int dmg)
    {
        var bullet = Bullet(target.Transform.Position, dmg);
        Host.Step();
        return bullet;
    }

    /// <summary>A stand-in for the player's ship: tagged "Player", with a trigger shape.</summary>
    public static SceneObject Ship(Vector3 at)
    {
        var ship = Make("Ship", "Player");
        ship.Transform.Position = at;
        ship.AddComponent<CircleCollider>().Radius = 0.3f;
        return ship;
    }

    public static SceneObject Make(string name, string tag = "Untagged")
    {
        var obj = Scenes.CreateObject(name);
        obj.Tag = tag;
        return obj;
    }

    /// <summary>A wave as the levels hold them: an object that leaves with its last child. Set low, so a boss is in reach of bullets.</summary>
    public SceneObject Wave(params string[] templates)
    {
        var wave = Make("Wave");
        wave.AddComponent<BulletAutoRelease>();
        for (var i = 0; i < templates.Length; i++)
            Spawn(templates[i], new Vector3(-2f + 1.3f * i, -3f, 0)).Transform.SetParent(wave.Transform);
        return wave;
    }

    private AudioSource SoundObject(string name, string clip, bool follow)
    {
        var obj = Make(name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Host.Engine.Content.GetSound(clip);
        if (follow) obj.AddComponent<SoundFollow>();
        return source;
    }

    private void MakePool()
    {
        var obj = Make("Pools");
        obj.SetActive(false);
        var pool = obj.AddComponent<ObjectPool>();
        pool.PoolName = PoolUtils.PoolKey;
        pool.Entries = [new PoolEntry { Name = PoolUtils.BullPlayer, Prefab = Template("ship/Bullet"), Preload = 8 }];
        obj.SetActive(true);
    }
}
