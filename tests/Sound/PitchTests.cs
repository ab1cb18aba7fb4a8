using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tests.Sound;

public class PitchTests
{
    [Theory]
    [InlineData(0.0, 400)]
    [InlineData(0.5, 200)]
    [InlineData(1.0, 100)]
    [InlineData(3.0, 100)]
    public void GlideToAnEndFrequencyIsEvenInPitch(double time, double frequency)
    {
        // Two octaves down over one second: one octave per half second, then it stays.
        var glide = new PitchSlide(400, 100, 1, 0);

        Assert.Equal(frequency, glide.FrequencyAt(time), 6);
    }

    [Theory]
    [InlineData(0.0, 400)]
    [InlineData(0.5, 250)]
    [InlineData(1.0, 100)]
    [InlineData(5.0, PitchSlide.LowestFrequency)]
    public void SlideMovesStraightInHertzAndBottomsOut(double time, double frequency)
    {
        var slide = new PitchSlide(400, null, 1, -300);

        Assert.Equal(frequency, slide.FrequencyAt(time), 6);
    }

    [Fact]
    public void TransposingScalesTheWholeSlide()
    {
        PitchSlide octaveUp = new PitchSlide(400, 100, 1, 0).Transposed(2);

        Assert.Equal(800, octaveUp.FrequencyAt(0), 6);
        Assert.Equal(400, octaveUp.FrequencyAt(0.5), 6);
    }

    [Theory]
    [InlineData(0.00, 0)]
    [InlineData(0.09, 0)]
    [InlineData(0.10, 4)]
    [InlineData(0.25, 7)]
    [InlineData(9.00, 7)]
    public void ArpeggioStepsThroughSemitonesAndStaysOnTheLast(double time, int semitones)
    {
        var arpeggio = new Arpeggio([0, 4, 7], 0.1);

        Assert.Equal(Math.Pow(2, semitones / 12.0), arpeggio.RatioAt(time), 9);
    }

    [Fact]
    public void VibratoSwingsTheDepthEachWayAfterItsDelay()
    {
        var vibrato = new Vibrato(Depth: 1, Rate: 5, Delay: 0.1);

        Assert.Equal(1, vibrato.RatioAt(0.05), 9);
        Assert.Equal(Math.Pow(2, 1 / 12.0), vibrato.RatioAt(0.1 + 0.05), 9);
        Assert.Equal(Math.Pow(2, -1 / 12.0), vibrato.RatioAt(0.1 + 0.15), 9);
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(-7.25)]
    [InlineData(123.456)]
    public void OwnMathAgreesWithTheRuntime(double x)
    {
        Assert.Equal(Math.Sin(x), SynthMath.Sin(x), 10);
        Assert.Equal(Math.Pow(2, x / 100), SynthMath.Exp2(x / 100), 10);
        Assert.Equal(Math.Log2(Math.Abs(x)), SynthMath.Log2(Math.Abs(x)), 10);
    }
}
