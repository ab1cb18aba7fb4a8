using System.Numerics;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Ship;

public class WeaponPatternTests
{
    private static readonly WeaponLevel[][] Tables = [WeaponTables.Red, WeaponTables.Green, WeaponTables.Yellow];

    [Theory]
    [MemberData(nameof(WeaponCases.All), MemberType = typeof(WeaponCases))]
    public void EveryLevelOfEveryColourHoldsTheDesign(int colour, int level, float speed, int total, string shots)
    {
        var row = Tables[colour][level];
        var expected = WeaponCases.Parse(shots);
        Assert.Equal(speed, row.Speed);
        Assert.Equal(expected.Length, row.Shots.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var (e, a) = (expected[i], row.Shots[i]);
            Assert.True(e.Dx == a.Dx && e.Dy == a.Dy && e.Angle == a.Angle && e.Damage == a.Damage && (colour != 1 || e.Size == a.Size),
                $"bullet {i}: expected {e}, found {a}");
        }
        var sum = 0;
        foreach (var s in row.Shots) sum += s.Damage;
        Assert.Equal(total, sum);
    }

    [Fact]
    public void EachColourHasTwelveLevelsAndEveryBulletClimbs()
    {
        foreach (var table in Tables)
        {
            Assert.Equal(12, table.Length);
            foreach (var row in table)
                foreach (var s in row.Shots) Assert.InRange(s.Angle, -22.5f, 22.5f);
        }
    }

    [Theory]
    [MemberData(nameof(WeaponCases.All), MemberType = typeof(WeaponCases))]
    public void AVolleyLeavesThePoolAsTheDesignSays(int colour, int level, float speed, int total, string shots)
    {
        using var stage = new ShipStage();
        var ship = new Vector3(1.5f, -2f, 0);
        stage.Ship.Transform.Position = ship;
        stage.Controller.TypeBull = colour;
        stage.Controller.LevelBull = level;
        stage.Controller.Fire(false);

        var ahead = WeaponCases.Ahead(colour);
        var expected = WeaponCases.Parse(shots)
            .Select(b => Describe(ship.X + b.Dx, ship.Y + ahead + b.Dy, b.Angle, b.Damage, speed, LookOf(colour, b.Size), colour == 1 ? b.Size / 2 : 0))
            .Order().ToArray();
        var fired = stage.LiveBullets().Select(Describe).Order().ToArray();
        Assert.Equal(expected, fired);
        Assert.Equal(total, stage.LiveBullets().Sum(b => b.Dmg));
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 12)]
    [InlineData(1, -1)]
    [InlineData(1, 12)]
    [InlineData(2, -1)]
    [InlineData(2, 12)]
    public void ALevelOutsideTheTableFiresNothing(int colour, int level)
    {
        using var stage = new ShipStage();
        stage.Controller.TypeBull = colour;
        stage.Controller.LevelBull = level;
        stage.Controller.Fire(false);
        Assert.Empty(stage.LiveBullets());
    }

    [Fact]
    public void BulletsInFlightDoNotFollowTheShip()
    {
        using var stage = new ShipStage();
        stage.Ship.Transform.Position = new Vector3(0, -3, 0);
        stage.Controller.Fire(false);
        var bullet = Assert.Single(stage.LiveBullets());
        stage.Ship.Transform.Position = new Vector3(2, -3, 0);
        stage.Host.RunFor(0.15f);
        Assert.Equal(0f, bullet.Transform.Position.X, 5);
        Assert.Contains(stage.LiveBullets(), b => b != bullet && MathF.Abs(b.Transform.Position.X - 2f) < 1e-5f);
    }

    private static string LookOf(int colour, int size) => colour switch
    {
        0 => "bullets/bullet_red",
        1 => $"bullets/bullet_green_{size}",
        _ => "bullets/bullet_yellow",
    };

    private static string Describe(BulletController b)
    {
        var p = b.Transform.Position;
        var up = b.Transform.Up;
        var angle = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        var on = Array.FindAll(b.Coll, c => c.Enabled).Select(c => Array.IndexOf(b.Coll, c)).ToArray();
        var v = b.GetComponent<Rigidbody>()!.Velocity;
        var rad = angle * MathF.PI / 180f;
        var flies = Vector2.Distance(v, new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * b.Speed * 0.5f) < 1e-4f;
        return Describe(p.X, p.Y, angle, b.Dmg, b.Speed, b.GetComponent<SpriteRenderer>()!.Sprite!.Name, on.Length == 1 ? on[0] : -1) + (flies ? "" : $" flying at {v}");
    }

    private static string Describe(float x, float y, float angle, int damage, float speed, string look, int collider) =>
        FormattableString.Invariant($"({Tidy(x, 4)}, {Tidy(y, 4)}) {Tidy(angle, 3)}° dmg {damage} speed {speed} {look} collider {collider}");

    /// <summary>Rounded, with a negative zero written as zero.</summary>
    private static float Tidy(float v, int digits) => MathF.Round(v, digits) + 0f;
}
