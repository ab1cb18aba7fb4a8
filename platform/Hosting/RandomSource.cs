using System.Globalization;
using System.Numerics;

namespace Eggstorm.Platform.Hosting;

/// <summary>
/// The one seedable source of random numbers (xoshiro128**): the same seed gives the same run on
/// every machine and runtime version.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        var x = seed;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x); _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The generator's whole state as 32 hex digits: a run can go on from it elsewhere.</summary>
    public string State => string.Create(CultureInfo.InvariantCulture, $"{_s0:x8}{_s1:x8}{_s2:x8}{_s3:x8}");

    /// <summary>Puts back a state given by <see cref="State"/>; anything else is a <see cref="FormatException"/>.</summary>
    public void Restore(string state)
    {
        if (state.Length != 32) throw new FormatException("a random state is 32 hex digits");
        var words = new uint[4];
        for (var i = 0; i < 4; i++)
            if (!uint.TryParse(state.AsSpan(i * 8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out words[i]))
                throw new FormatException("a random state is 32 hex digits");
        if ((words[0] | words[1] | words[2] | words[3]) == 0) throw new FormatException("a random state cannot be all zero");
        (_s0, _s1, _s2, _s3) = (words[0], words[1], words[2], words[3]);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3; _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A whole number from <paramref name="min"/> up to <paramref name="maxExclusive"/> − 1 (min when the range is empty).</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A real number from 0 to 1, both included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
