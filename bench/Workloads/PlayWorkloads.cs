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

    /// <summary>
    /// Red level 11 in super mode against a boss and three shooting formations that never die,
    /// with a ship that cannot be hit: the most the content puts on screen at once. At a
    /// <paramref name="load"/> above one the boss and the formations come that many times over,
    /// each copy a little apart. Set up long enough that the waves have all flown in, so the
    /// measured frames see the whole load from the first.
    /// </summary>
    public static HeadlessHost WorstCombat(Func<HeadlessHost>? makeHost = null, int load = 1)
    {
        var host = Level(11, makeHost: makeHost);
        var content = host.Engine.Content;
        for (var copy = 0; copy < load; copy++)
        {
            var apart = new Vector3((copy % 4 - 1.5f) * 0.3f * Math.Sign(load - 1), copy / 4 * 0.3f, 0);
            Wave(host, content.GetTemplate("waves/Boss"), apart);
            for (var i = 0; i < 3; i++) Wave(host, content.GetTemplate("waves/Sway"), apart + new Vector3(0, -0.9f * i, 0));
        }
        foreach (var e in host.FindObjectsOfType<Enemy>()) e.Hp = 1_000_000;
        HoldWeapon();
        for (var i = 0; i < CombatSettleFrames; i++) CombatFrame(host);
        return host;
    }

    /// <summary>Frames after the waves are placed until every formation has flown in and the boss is up.</summary>
    public const int CombatSettleFrames = 25 * 60;

    /// <summary>
    /// The worst combat played on past its settling until the copies the rules make have reached
    /// their peaks (a copy is new only when more are alive than ever before), so the frames after
    /// it allocate nothing. A fixed count of seeded frames: the same state in every run, which the
    /// bare reference's snapshot is taken from too.
    /// </summary>
    public static HeadlessHost SteadyCombat(int load, Func<HeadlessHost>? makeHost = null)
    {
        var host = WorstCombat(makeHost, load);
        for (var i = 0; i < CombatFillFrames; i++) CombatFrame(host);
        return host;
    }

    /// <summary>
    /// Long enough, for this seed, that no load meets a new most of live copies of any kind in the
    /// frames measured after it (the last before is a second pickup flash at 4x, some 2,400 frames
    /// past 8,600); the copier doubles its stock at each new most, so later ones grow rare.
    /// </summary>
    public const int CombatFillFrames = 11_100;

    /// <summary>How many frames the combat rows measure, the game's and the bare reference's alike.</summary>
    public static int CombatMeasuredFrames(int load) => 12_000 / load;

    /// <summary>
    /// How many times the combat rows measure those frames, the game's and the bare reference's
    /// alike: a single pass lasts well under a second, short enough for another program's burst
    /// to slow all of it.
    /// </summary>
    public const int CombatPasses = 5;

    public static void CombatFrame(HeadlessHost host)
    {
        var ship = Player.Instance;
        ship.IsDie = true;
        if (!ship.PControll!.Super) ship.SuperPower();
        HoldWeapon();
        host.Step();
    }

    /// <summary>
    /// Falling items would change the ship's colour (a green ship fires a sixth of red's
    /// bullets), so the weapon is set back every frame and the load stays what the row says.
    /// </summary>
    private static void HoldWeapon()
    {
        var controller = Player.Instance.PControll!;
        if (controller.TypeBull != PlayerController.Red)
        {
            controller.TypeBull = PlayerController.Red;
            Player.Instance.ChangePlayer(PlayerController.Red);
        }
        controller.LevelBull = WeaponTables.MaxLevel;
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

    private static void Wave(HeadlessHost host, Eggstorm.Platform.Content.Template template, Vector3 at)
    {
        var wave = host.Engine.Instantiate(template, at, Quaternion.Identity);
        wave.SetActive(true);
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
