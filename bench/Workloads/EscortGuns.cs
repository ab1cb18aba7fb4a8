using System.Numerics;
using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// Guns beside the ship that fire its red level-11 volley on its own beat, through the ship's own
/// firing calls and bullet pool, so the ship's bullets grow with a combat's load like the rest.
/// </summary>
public sealed class EscortGuns : Behaviour
{
    private Vector3[] _offsets = [];
    private float _sec;

    /// <summary>
    /// An object carrying <paramref name="guns"/> guns, spread beside and behind the ship, with
    /// the bullet pool grown by the scene's own stock for the ship once per gun.
    /// </summary>
    public static void Place(Engine engine, int guns)
    {
        var pool = Pools.Get(PoolUtils.PoolKey)!;
        pool.Reserve(PoolUtils.BullPlayer, (guns + 1) * (pool.ReadyCount(PoolUtils.BullPlayer) + pool.SpawnedCount(PoolUtils.BullPlayer)));
        var escort = engine.CreateObject("Escort guns").AddComponent<EscortGuns>();
        escort._offsets = new Vector3[guns];
        for (var k = 0; k < guns; k++)
            escort._offsets[k] = new Vector3(((k + 1) % 8 - 3.5f) * 0.25f, -((k + 1) / 8) * 0.25f, 0);
    }

    public override void Update()
    {
        // The ship's own beat: a volley once the interval has run out, the count starting again.
        _sec += Time.DeltaTime;
        if (_sec < PlayerController.Interval(PlayerController.Red, WeaponTables.MaxLevel, superMode: true)) return;
        _sec = 0;
        var row = WeaponTables.Red[WeaponTables.MaxLevel];
        var ship = Player.Instance.Transform.Position;
        foreach (var offset in _offsets)
        {
            var origin = ship + offset + new Vector3(0, WeaponTables.RedAhead, 0);
            foreach (var s in row.Shots) PlayerController.FireRed(origin + new Vector3(s.Dx, s.Dy, 0), s.Angle, s.Damage, row.Speed);
        }
    }
}
