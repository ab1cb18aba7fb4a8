/*
 * Tests a rectangle against points, circles and other boxes in world space. Each query starts from
 * Corners, which turns Size, Offset and the transform into a world centre and two half-axes, and
 * works from those. Touching edges count as overlap in all the tests.
 */
using System.Numerics;

namespace Eggstorm.Platform.Physics;

/// <summary>A rectangle in the object's own space: it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    /// <summary>
    /// The matrix's first two rows are the local axes in the world, so each half-axis carries turn
    /// and scale: Size.X 2 at scale 3 gives length 3.
    /// </summary>
    private void Corners(out Vector2 center, out Vector2 axisX, out Vector2 axisY)
    {
        var m = Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(new Vector3(Offset, 0), m);
        center = new Vector2(c.X, c.Y);
        axisX = new Vector2(m.M11, m.M12) * (Size.X * 0.5f);
        axisY = new Vector2(m.M21, m.M22) * (Size.Y * 0.5f);
    }

    internal override Bounds2 ComputeBounds()
    {
        Corners(out var c, out var ax, out var ay);
        // Both half-axes add to the reach along each world axis: a unit square turned 45 degrees
        // reaches 0.354 + 0.354 = 0.707.
        var ext = new Vector2(MathF.Abs(ax.X) + MathF.Abs(ay.X), MathF.Abs(ax.Y) + MathF.Abs(ay.Y));
        return new Bounds2(c - ext, c + ext);
    }

    public override bool Contains(Vector2 worldPoint)
    {
        Corners(out var c, out var ax, out var ay);
        var d = worldPoint - c;
        return MathF.Abs(Project(d, ax)) <= 1f && MathF.Abs(Project(d, ay)) <= 1f;
    }

    internal bool OverlapsCircle(Vector2 center, float radius)
    {
        Corners(out var c, out var ax, out var ay);
        var lx = ax.Length();
        var ly = ay.Length();
        // A box flattened to zero width or height meets no circle, and the divisions below need
        // nonzero lengths.
        if (lx == 0 || ly == 0) return false;
        var d = center - c;
        var px = Math.Clamp(Vector2.Dot(d, ax) / lx, -lx, lx);
        var py = Math.Clamp(Vector2.Dot(d, ay) / ly, -ly, ly);
        var closest = c + ax / lx * px + ay / ly * py;
        return Vector2.DistanceSquared(closest, center) <= radius * radius;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        BoxCollider b => OverlapsBox(b),
        CircleCollider c => OverlapsCircle(c.WorldCenter, c.WorldRadius),
        _ => false,
    };

    private bool OverlapsBox(BoxCollider other)
    {
        Corners(out var c1, out var a1, out var b1);
        other.Corners(out var c2, out var a2, out var b2);
        var d = c2 - c1;
        return !Separated(d, a1, a1, b1, a2, b2) && !Separated(d, b1, a1, b1, a2, b2)
            && !Separated(d, a2, a1, b1, a2, b2) && !Separated(d, b2, a1, b1, a2, b2);
    }

    /// <summary>
    /// True when the centres lie further apart along the axis than both boxes' half-reaches
    /// together. Unit boxes 1 apart give 1 &gt; 0.5 + 0.5, false, so they touch. A zero axis
    /// separates nothing and leaves the answer to the others.
    /// </summary>
    private static bool Separated(Vector2 d, Vector2 axis, Vector2 a1, Vector2 b1, Vector2 a2, Vector2 b2)
    {
        var len = axis.Length();
        if (len == 0) return false;
        var n = axis / len;
        var r = MathF.Abs(Vector2.Dot(a1, n)) + MathF.Abs(Vector2.Dot(b1, n)) + MathF.Abs(Vector2.Dot(a2, n)) + MathF.Abs(Vector2.Dot(b2, n));
        return MathF.Abs(Vector2.Dot(d, n)) > r;
    }

    private static float Project(Vector2 d, Vector2 halfAxis)
    {
        var lenSq = halfAxis.LengthSquared();
        // Measured in half-axes, so 1 is the edge; infinity makes Contains fail for a flattened
        // box.
        return lenSq == 0 ? float.PositiveInfinity : Vector2.Dot(d, halfAxis) / lenSq;
    }
}
