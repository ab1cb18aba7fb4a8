namespace Eggstorm.Game.Ship;

/// <summary>
/// The whole weapon design: for each colour, one row per power level (0 to 11) with the speed
/// figure and the bullets in firing order. Offsets are from the colour's reference point.
/// </summary>
public static class WeaponTables
{
    public const int MaxLevel = 11;

    /// <summary>Red fires from (x, y + 1.0): (dx, dy, angle, damage).</summary>
    public const float RedAhead = 1.0f;

    public static readonly WeaponLevel[] Red =
    [
        /*  0 */ new(14, R(0, 0, 0, 1)),
        /*  1 */ new(14, R(+0.08f, 0, 0, 1), R(-0.08f, 0, 0, 1)),
        /*  2 */ new(14, R(0, +0.1f, 0, 1), R(-0.16f, 0, 0, 1), R(+0.16f, 0, 0, 1)),
        /*  3 */ new(14, R(0, 0, 0, 1), R(0, 0, +7.5f, 1), R(0, 0, -7.5f, 1)),
        /*  4 */ new(14, R(0, 0, +3.75f, 1), R(0, 0, -3.75f, 1), R(0, 0, +11.5f, 1), R(0, 0, -11.5f, 1)),
        /*  5 */ new(14, R(0, 0, 0, 1), R(0, 0, +7.5f, 1), R(0, 0, -7.5f, 1), R(0, 0, +15, 1), R(0, 0, -15, 1)),
        /*  6 */ new(14, R(+0.08f, 0, 0, 1), R(-0.08f, 0, 0, 1), R(0, 0, +7.5f, 1), R(0, 0, -7.5f, 1), R(0, 0, +15, 1), R(0, 0, -15, 1)),
        /*  7 */ new(14, R(0, +0.1f, 0, 1), R(-0.16f, 0, 0, 1), R(+0.16f, 0, 0, 1), R(0, 0, +7.5f, 1), R(0, 0, -7.5f, 1), R(0, 0, +15, 1), R(0, 0, -15, 1)),
        /*  8 */ new(14, R(+0.08f, 0, 0, 1), R(-0.08f, 0, 0, 1), R(+0.08f, 0, +7.5f, 1), R(-0.08f, 0, +7.5f, 1), R(+0.08f, 0, -7.5f, 1), R(-0.08f, 0, -7.5f, 1),
                     R(0, 0, +15, 1), R(0, 0, -15, 1)),
        /*  9 */ new(14, R(+0.08f, 0, 0, 1), R(-0.08f, 0, 0, 1), R(+0.08f, 0, +7.5f, 1), R(-0.08f, 0, +7.5f, 1), R(+0.08f, 0, -7.5f, 1), R(-0.08f, 0, -7.5f, 1),
                     R(+0.08f, 0, +15, 1), R(-0.08f, 0, +15, 1), R(+0.08f, 0, -15, 1), R(-0.08f, 0, -15, 1)),
        /* 10 */ new(14, R(+0.08f, 0, 0, 2), R(-0.08f, 0, 0, 1), R(+0.08f, 0, +7.5f, 1), R(-0.08f, 0, +7.5f, 1), R(+0.08f, 0, -7.5f, 1), R(-0.08f, 0, -7.5f, 1),
                     R(+0.08f, 0, +15, 1), R(-0.08f, 0, +15, 1), R(+0.08f, 0, -15, 1), R(-0.08f, 0, -15, 1)),
        /* 11 */ new(16, R(+0.08f, 0, 0, 2), R(-0.08f, 0, 0, 2), R(+0.08f, 0, +7.5f, 2), R(-0.08f, 0, +7.5f, 2), R(+0.08f, 0, -7.5f, 2), R(-0.08f, 0, -7.5f, 2),
                     R(+0.08f, 0, +15, 1), R(-0.08f, 0, +15, 1), R(+0.08f, 0, -15, 1), R(-0.08f, 0, -15, 2),
                     R(+0.08f, 0, +22.5f, 1), R(-0.08f, 0, +22.5f, 1), R(+0.08f, 0, -22.5f, 1), R(-0.08f, 0, -22.5f, 2)),
    ];

    /// <summary>Green fires from (x, y + 1.0): left, middle, right as (dx, dy, angle, size, damage).</summary>
    public const float GreenAhead = 1.0f;

    public static readonly WeaponLevel[] Green =
    [
        /*  0 */ new(12, G(0, 0, 0, 1, 1)),
        /*  1 */ new(12, G(0, 0, 0, 2, 2)),
        /*  2 */ new(12, Left(1, 1), Middle(1, 1), Right(1, 1)),
        /*  3 */ new(12, Left(1, 1), Middle(2, 2), Right(1, 1)),
        /*  4 */ new(12, Left(1, 1), Middle(3, 3), Right(1, 1)),
        /*  5 */ new(12, Left(2, 2), Middle(2, 2), Right(2, 2)),
        /*  6 */ new(12, Left(2, 2), Middle(3, 3), Right(2, 2)),
        /*  7 */ new(12, Left(2, 2), Middle(4, 4), Right(2, 2)),
        /*  8 */ new(12, Left(3, 3), Middle(3, 3), Right(3, 3)),
        /*  9 */ new(12, Left(3, 3), Middle(4, 4), Right(3, 3)),
        /* 10 */ new(12, Left(4, 4), Middle(3, 3), Right(4, 4)),
        /* 11 */ new(16, Left(4, 7), Middle(4, 7), Right(4, 7)),
    ];

    /// <summary>Yellow fires straight up from (x, y + 0.7): (dx, dy, damage).</summary>
    public const float YellowAhead = 0.7f;

    public static readonly WeaponLevel[] Yellow =
    [
        /*  0 */ new(14, Y(0, 0, 1)),
        /*  1 */ new(14, Y(-0.1f, 0, 1), Y(+0.1f, 0, 1)),
        /*  2 */ new(14, Y(0, 0, 1), Y(+0.28f, -0.1f, 1), Y(-0.28f, -0.1f, 1)),
        /*  3 */ new(14, Y(+0.08f, 0, 1), Y(-0.08f, 0, 1), Y(+0.28f, -0.1f, 1), Y(-0.28f, -0.1f, 1)),
        /*  4 */ new(14, YellowFive(1, 1, 1)),
        /*  5 */ new(14, YellowFive(2, 1, 1)),
        /*  6 */ new(14, YellowFive(1, 2, 1)),
        /*  7 */ new(14, YellowFive(2, 2, 1)),
        /*  8 */ new(16, YellowFive(2, 2, 1)),
        /*  9 */ new(18, YellowFive(2, 2, 1)),
        /* 10 */ new(20, YellowFive(2, 2, 1)),
        /* 11 */ new(26, YellowFive(2, 2, 2)),
    ];

    private static WeaponShot R(float dx, float dy, float angle, int damage) => new(dx, dy, angle, damage);

    private static WeaponShot G(float dx, float dy, float angle, int size, int damage) => new(dx, dy, angle, damage, size);

    /// <summary>From level 2 green always fires these three: left turned 6° left, middle straight, right turned 6° right.</summary>
    private static WeaponShot Left(int size, int damage) => G(-0.4f, 0, +6, size, damage);
    private static WeaponShot Middle(int size, int damage) => G(0, 0, 0, size, damage);
    private static WeaponShot Right(int size, int damage) => G(+0.4f, 0, -6, size, damage);

    private static WeaponShot Y(float dx, float dy, int damage) => new(dx, dy, 0, damage);

    /// <summary>Yellow's five points from level 4, with the damage of each group: middle 0.03 ahead, inner pair at ±0.15, outer pair at ±0.28 and 0.1 behind.</summary>
    private static WeaponShot[] YellowFive(int middle, int inner, int outer) =>
        [Y(0, +0.03f, middle), Y(+0.15f, 0, inner), Y(-0.15f, 0, inner), Y(+0.28f, -0.1f, outer), Y(-0.28f, -0.1f, outer)];
}
