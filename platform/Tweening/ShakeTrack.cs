using System.Buffers;
using System.Numerics;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Tweening;

/// <summary>
/// The offsets a position shake passes through: one turning point per segment, each heading
/// turned from the last by half a turn give or take the randomness, with a strength that fades
/// to nothing at the end. Offsets lie in the screen plane.
/// </summary>
internal struct ShakeTrack
{
    private Vector3[] _offsets;
    private int _segments;
    private bool _snapping;

    public static ShakeTrack Build(float duration, float strength, int vibrato, float randomness, bool snapping)
    {
        var segments = Math.Max(1, (int)MathF.Round(vibrato * duration, MidpointRounding.AwayFromZero));
        var track = new ShakeTrack { _offsets = ArrayPool<Vector3>.Shared.Rent(segments + 1), _segments = segments, _snapping = snapping };
        var o = track._offsets;
        o[0] = Vector3.Zero;
        o[segments] = Vector3.Zero;
        var heading = Rng.Range(0f, 360f);
        for (var k = 1; k < segments; k++)
        {
            if (k > 1) heading += 180f + Rng.Range(-randomness, randomness);
            var amplitude = strength * (1f - k / (float)segments);
            var radians = heading * MathF.PI / 180f;
            o[k] = new Vector3(MathF.Cos(radians) * amplitude, MathF.Sin(radians) * amplitude, 0f);
        }
        return track;
    }

    public readonly int Segments => _segments;

    /// <summary>The offset at a share (0..1) of the shake, each segment eased on its own.</summary>
    public readonly Vector3 OffsetAt(float share, Ease ease)
    {
        if (share >= 1f) return Vector3.Zero;
        var along = MathF.Max(0f, share) * _segments;
        var k = Math.Min((int)along, _segments - 1);
        var offset = Vector3.Lerp(_offsets[k], _offsets[k + 1], Easing.Evaluate(ease, along - k));
        return _snapping ? new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z)) : offset;
    }

    public void Release()
    {
        if (_offsets != null) ArrayPool<Vector3>.Shared.Return(_offsets);
        _offsets = null!;
    }
}
