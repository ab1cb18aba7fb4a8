using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// Red level 11 in super mode against a boss and three shooting formations that never die, with a
/// ship that cannot be hit: the most the content puts on screen at once, from the moment the waves
/// are placed. At a <see cref="Load"/> above one every kind of object comes that many times over:
/// the boss and the formations, each copy a little apart, and the ship's bullets, from escort guns
/// beside the ship that fire its volley with it (<see cref="EscortGuns"/>).
/// </summary>
public sealed class WorstCombat : IDisposable
{
    public WorstCombat(int load, Func<HeadlessHost>? makeHost = null)
    {
        Load = load;
        Host = PlayWorkloads.Level(11, makeHost: makeHost);
        var content = Host.Engine.Content;
        for (var copy = 0; copy < load; copy++)
        {
            var apart = Apart(copy, load);
            Wave(content.GetTemplate("waves/Boss"), apart);
            for (var i = 0; i < 3; i++) Wave(content.GetTemplate("waves/Sway"), apart + new Vector3(0, -0.9f * i, 0));
        }
        foreach (var e in Host.FindObjectsOfType<Enemy>()) e.Hp = 1_000_000;
        HoldWeapon();
        if (load > 1) EscortGuns.Place(Host.Engine, load - 1);
    }

    public int Load { get; }
    public HeadlessHost Host { get; }

    /// <summary>Frames after the waves are placed until every formation has flown in and the boss is up.</summary>
    public const int SettleFrames = 25 * 60;

    /// <summary>The fight at 1x once everything is in: the state the drawn rows start from.</summary>
    public static WorstCombat Settled(Func<HeadlessHost>? makeHost = null)
    {
        var fight = new WorstCombat(1, makeHost);
        fight.Run(SettleFrames);
        return fight;
    }

    /// <summary>Where the <paramref name="copy"/>th copy of the waves sits against the first.</summary>
    private static Vector3 Apart(int copy, int load) => new((copy % 4 - 1.5f) * 0.3f * Math.Sign(load - 1), copy / 4 * 0.3f, 0);

    public void Frame()
    {
        var ship = Player.Instance;
        ship.IsDie = true;
        if (!ship.PControll!.Super) ship.SuperPower();
        HoldWeapon();
        Host.Step();
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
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

    private void Wave(Eggstorm.Platform.Content.Template template, Vector3 at) =>
        Host.Engine.Instantiate(template, at, Quaternion.Identity).SetActive(true);

    public void Dispose() => Host.Dispose();
}
