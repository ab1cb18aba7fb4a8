using System.Numerics;

namespace Eggstorm.Platform.Physics;

/// <summary>An axis-aligned box in the world, for the pair search.</summary>
internal readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public bool Intersects(in Bounds2 o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;
}
