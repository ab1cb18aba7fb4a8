using System.Globalization;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// How many shapes of each kind were in play, averaged over the samples taken: printed under a
/// fight row and under its reference, so equal loads show as equal counts.
/// </summary>
public sealed class ShapeCensus
{
    private readonly long[] _counts = new long[ShapeKinds.Count];
    private int _samples;

    public void Count(ShapeKind kind) => _counts[(int)kind]++;

    /// <summary>Ends one sample (one frame's shapes counted).</summary>
    public void EndSample() => _samples++;

    public void Clear()
    {
        Array.Clear(_counts);
        _samples = 0;
    }

    public string Text
    {
        get
        {
            if (_samples == 0) return "no samples";
            string Mean(ShapeKind k) => (_counts[(int)k] / (double)_samples).ToString("0", CultureInfo.InvariantCulture);
            var all = (_counts.Sum() / (double)_samples).ToString("0", CultureInfo.InvariantCulture);
            return $"shapes {all} per frame on average: ship bullets {Mean(ShapeKind.Bullet)}, enemy shots {Mean(ShapeKind.EnemyShot)}, "
                + $"enemies {Mean(ShapeKind.Enemy)}, items {Mean(ShapeKind.Item)}, ship {Mean(ShapeKind.Ship)}, floor {Mean(ShapeKind.Floor)}, other {Mean(ShapeKind.Other)}";
        }
    }
}
