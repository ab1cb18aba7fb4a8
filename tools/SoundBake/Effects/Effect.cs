using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Effects;

/// <param name="Volume">Peak level of the finished sound, 0..1 of full scale.</param>
public sealed record Effect(int SampleRate, double Volume, uint Seed, Patch Patch, Echo? Echo)
{
    public double Duration => Patch.Duration(null) + (Echo?.Tail ?? 0);
}
