namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Seeded xorshift noise: integer-only, so the same seed gives the same samples everywhere.</summary>
public sealed class NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 8388608.0 - 1.0;
    }

    /// <summary>Spreads a small seed and an index into an unrelated-looking seed.</summary>
    public static uint Mix(uint seed, uint index)
    {
        uint x = seed * 0x9E3779B1u + index * 0x85EBCA77u + 0x165667B1u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        x *= 0x297A2D39u;
        x ^= x >> 15;
        return x;
    }
}
