namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>
/// The base frequency over time: steady, a glide to an end frequency (even in pitch, so an
/// octave takes as long high as low), or a straight slide in hertz per second.
/// </summary>
public sealed record PitchSlide(double Start, double? End, double SlideTime, double SlidePerSecond)
{
    /// <summary>Floor for a downward slide, so it bottoms out in a rumble rather than going negative.</summary>
    public const double LowestFrequency = 10;

    private readonly double _octaves = End is { } end ? SynthMath.Log2(end / Start) : 0;

    public double FrequencyAt(double time)
    {
        if (End is not null)
        {
            double progress = SlideTime > 0 ? Math.Min(time / SlideTime, 1) : 1;
            return Start * SynthMath.Exp2(_octaves * progress);
        }

        return Math.Max(Start + SlidePerSecond * time, LowestFrequency);
    }

    public PitchSlide Transposed(double ratio) =>
        new(Start * ratio, End * ratio, SlideTime, SlidePerSecond * ratio);
}
