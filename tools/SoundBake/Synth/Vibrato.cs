namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>A sine wobble of the pitch, <see cref="Depth"/> semitones each way, starting after <see cref="Delay"/>.</summary>
public sealed record Vibrato(double Depth, double Rate, double Delay)
{
    public double RatioAt(double time) =>
        time < Delay ? 1 : SynthMath.Exp2(Depth / 12 * SynthMath.Sin(SynthMath.TwoPi * Rate * (time - Delay)));
}
