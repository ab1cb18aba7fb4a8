using Eggstorm.Game.Ship;

namespace Eggstorm.Game;

/// <summary>
/// Where the ship has to stand for a bullet of its own volley to fly through a point: a fan
/// without a middle bullet (red 4) passes either side of what sits straight ahead, so the pilot
/// lines up one of the volley's lines, from the weapon table of the ship's colour and level.
/// </summary>
internal sealed class PilotAim
{
    private const int MostShots = 16;
    private readonly float[] _dx = new float[MostShots];
    private readonly float[] _dy = new float[MostShots];
    private readonly float[] _slope = new float[MostShots];
    private int _count;

    /// <summary>The ship's x for each bullet line, for a ship standing at height <paramref name="row"/>; valid until the next call.</summary>
    public float[] Stands { get; } = new float[MostShots];

    /// <summary>Reads the volley the ship fires now: its colour's row at its level, the top row in super mode.</summary>
    public void Read(PlayerController ship)
    {
        var (table, ahead) = ship.TypeBull switch
        {
            PlayerController.Green => (WeaponTables.Green, WeaponTables.GreenAhead),
            PlayerController.Yellow => (WeaponTables.Yellow, WeaponTables.YellowAhead),
            _ => (WeaponTables.Red, WeaponTables.RedAhead),
        };
        var level = Math.Clamp(ship.Super ? WeaponTables.MaxLevel : ship.LevelBull, 0, table.Length - 1);
        var shots = table[level].Shots;
        _count = Math.Min(shots.Length, MostShots);
        for (var i = 0; i < _count; i++)
        {
            _dx[i] = shots[i].Dx;
            _dy[i] = ahead + shots[i].Dy;
            // A positive angle turns the nose left: the bullet drifts left by this much per unit up.
            _slope[i] = -MathF.Tan(shots[i].Angle * (MathF.PI / 180f));
        }
    }

    /// <summary>Fills <see cref="Stands"/> for a target at <paramref name="target"/> and a ship at height <paramref name="row"/>; returns how many.</summary>
    public int StandsFor(Vector2 target, float row)
    {
        for (var i = 0; i < _count; i++)
            Stands[i] = target.X - _dx[i] - _slope[i] * (target.Y - row - _dy[i]);
        return _count;
    }
}
