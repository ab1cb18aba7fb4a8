using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Bench.Workloads;

/// <summary>The real play scene under the loads the content produces.</summary>
public static class PlayWorkloads
{
    public static HeadlessHost Level(int level, bool endless = false, Func<HeadlessHost>? makeHost = null)
    {
        var host = makeHost?.Invoke() ?? new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1);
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
    /// with a ship that cannot be hit: the most the content puts on screen at once.
    /// </summary>
    public static HeadlessHost WorstCombat(Func<HeadlessHost>? makeHost = null)
    {
        var host = Level(11, makeHost: makeHost);
        var content = host.Engine.Content;
        Wave(host, content.GetTemplate("waves/Boss"), Vector3.Zero);
        for (var i = 0; i < 3; i++) Wave(host, content.GetTemplate("waves/Sway"), new Vector3(0, -0.9f * i, 0));
        foreach (var e in host.FindObjectsOfType<Enemy>()) e.hp = 1_000_000;
        var ship = Player.Instance;
        ship.pControll!.typeBull = PlayerController.Red;
        ship.pControll.levelBull = WeaponTables.MaxLevel;
        host.RunFor(4f);
        return host;
    }

    public static void CombatFrame(HeadlessHost host)
    {
        var ship = Player.Instance;
        ship.isDie = true;
        if (!ship.pControll!.super) ship.SuperPower();
        host.Step();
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
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1);
        host.LoadScene("Level");
    }
}
