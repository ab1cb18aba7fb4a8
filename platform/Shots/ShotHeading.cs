using System.Numerics;

namespace Eggstorm.Platform.Shots;

/// <summary>Headings in degrees, counter-clockwise from straight down.</summary>
internal static class ShotHeading
{
    private const float Rad = MathF.PI / 180f;

    public static Vector2 ToDirection(float degrees) => new(MathF.Sin(degrees * Rad), -MathF.Cos(degrees * Rad));

    public static float Of(Vector2 direction) => MathF.Atan2(direction.X, -direction.Y) / Rad;
}
