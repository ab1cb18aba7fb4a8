/*
 * Tests a circle in world space from a centre and radius worked out from the transform on each
 * use; a box is asked to do the mixed test itself, so both orders of a pair agree.
 */
using System.Numerics;

namespace Eggstorm.Platform.Physics;

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // Uneven scale keeps the circle round by the larger axis: 0.5 at scale (2, -3) gives
            // 1.5.
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override Bounds2 ComputeBounds()
    {
        var c = WorldCenter;
        var r = new Vector2(WorldRadius);
        return new Bounds2(c - r, c + r);
    }

    public override bool Contains(Vector2 worldPoint) => Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;

    internal override bool Overlaps(Collider other) => other switch
    {
        CircleCollider c => Vector2.DistanceSquared(WorldCenter, c.WorldCenter) <= Square(WorldRadius + c.WorldRadius),
        BoxCollider b => b.OverlapsCircle(WorldCenter, WorldRadius),
        _ => false,
    };

    private static float Square(float v) => v * v;
}
