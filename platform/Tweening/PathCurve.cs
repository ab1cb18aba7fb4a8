using System.Buffers;
using System.Numerics;

namespace Eggstorm.Platform.Tweening;

/// <summary>
/// The route of a path tween: straight segments or a uniform Catmull-Rom spline through the
/// points, sampled a number of times per segment. Travel runs along those samples, so the speed
/// along the measured length is exactly one speed and every point is passed exactly. Its
/// buffers are rented and go back when the tween ends.
/// </summary>
internal struct PathCurve
{
    private Vector3[] _samples;
    private float[] _lengths;
    private int _count;

    public static PathCurve Build(Vector3 start, ReadOnlySpan<Vector3> points, PathType type, int resolution)
    {
        var prepend = points.Length == 0 || Vector3.DistanceSquared(start, points[0]) > 1e-10f;
        var count = points.Length + (prepend ? 1 : 0);
        var curved = type == PathType.CatmullRom && count > 1;
        var perSegment = curved ? Math.Max(1, resolution) : 1;

        // The points with a control on each side: before the first, the second point; after the
        // last, the last point pushed on by the last step.
        var p = ArrayPool<Vector3>.Shared.Rent(count + 2);
        if (prepend) p[1] = start;
        points.CopyTo(p.AsSpan(prepend ? 2 : 1));
        p[0] = count > 1 ? p[2] : p[1];
        p[count + 1] = count > 1 ? p[count] + (p[count] - p[count - 1]) : p[count];

        var curve = new PathCurve { _count = (count - 1) * perSegment + 1 };
        curve._samples = ArrayPool<Vector3>.Shared.Rent(curve._count);
        curve._lengths = ArrayPool<float>.Shared.Rent(curve._count);
        curve._samples[0] = p[1];
        curve._lengths[0] = 0f;
        for (var i = 1; i < curve._count; i++)
        {
            var segment = (i - 1) / perSegment;
            var u = (i - segment * perSegment) / (float)perSegment;
            curve._samples[i] = u >= 1f ? p[segment + 2] : curved ? CatmullRom(p, segment, u) : Vector3.Lerp(p[segment + 1], p[segment + 2], u);
            curve._lengths[i] = curve._lengths[i - 1] + Vector3.Distance(curve._samples[i - 1], curve._samples[i]);
        }
        ArrayPool<Vector3>.Shared.Return(p);
        return curve;
    }

    public readonly float Length => _lengths[_count - 1];

    /// <summary>The point reached after the given share (0..1) of the measured length.</summary>
    public readonly Vector3 Evaluate(float share)
    {
        if (_count == 1 || share <= 0f) return _samples[0];
        if (share >= 1f) return _samples[_count - 1];
        var distance = share * Length;
        var s = LowerSample(distance);
        var span = _lengths[s + 1] - _lengths[s];
        return span > 0f ? Vector3.Lerp(_samples[s], _samples[s + 1], (distance - _lengths[s]) / span) : _samples[s];
    }

    public void Release()
    {
        if (_samples != null) ArrayPool<Vector3>.Shared.Return(_samples);
        if (_lengths != null) ArrayPool<float>.Shared.Return(_lengths);
        _samples = null!;
        _lengths = null!;
    }

    /// <summary>The last sample whose measured distance is not beyond <paramref name="distance"/>.</summary>
    private readonly int LowerSample(float distance)
    {
        int lo = 0, hi = _count - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static Vector3 CatmullRom(Vector3[] p, int segment, float u)
    {
        var p0 = p[segment];
        var p1 = p[segment + 1];
        var p2 = p[segment + 2];
        var p3 = p[segment + 3];
        var u2 = u * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * (u2 * u));
    }
}
