namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>A filter whose cutoff may glide (evenly in pitch) to <see cref="CutoffEnd"/> over <see cref="SweepTime"/>.</summary>
public sealed record FilterSettings(FilterKind Kind, double Cutoff, double? CutoffEnd, double SweepTime, double Resonance)
{
    public PitchSlide CutoffSlide => new(Cutoff, CutoffEnd, SweepTime, 0);
}
