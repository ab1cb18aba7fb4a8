namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Everything one oscillator needs to make a sound: the shape, its pitch over time, colour and loudness.</summary>
public sealed record Voice(
    Waveform Wave,
    double Duty,
    PitchSlide Pitch,
    Vibrato? Vibrato,
    Arpeggio? Arpeggio,
    double Noise,
    Envelope Envelope,
    FilterSettings? Filter,
    double Gain)
{
    public Voice Transposed(double ratio) => this with { Pitch = Pitch.Transposed(ratio) };

    public double FrequencyAt(double time) =>
        Pitch.FrequencyAt(time) * (Arpeggio?.RatioAt(time) ?? 1) * (Vibrato?.RatioAt(time) ?? 1);
}
