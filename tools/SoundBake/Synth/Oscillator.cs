namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>
/// One phase-accumulating oscillator. Square and saw edges are smoothed (polyBLEP) so high
/// notes do not alias into a harsh fizz; noise is sample-and-hold at the oscillator frequency,
/// so a pitch slide on noise darkens or brightens it.
/// </summary>
public sealed class Oscillator
{
    private readonly Waveform wave;
    private readonly double duty;
    private readonly NoiseGenerator noise;
    private double phase;
    private double held;

    public Oscillator(Waveform wave, double duty, NoiseGenerator noise)
    {
        this.wave = wave;
        this.duty = duty;
        this.noise = noise;
        held = wave == Waveform.Noise ? noise.Next() : 0;
    }

    /// <param name="step">Frequency divided by sample rate: cycles advanced per sample.</param>
    public double Next(double step)
    {
        double value = wave switch
        {
            Waveform.Sine => SynthMath.Sin(SynthMath.TwoPi * phase),
            Waveform.Square => Square(step),
            Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, step),
            Waveform.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
            _ => held,
        };

        phase += step;
        if (phase >= 1)
        {
            phase -= Math.Floor(phase);
            if (wave == Waveform.Noise)
            {
                held = noise.Next();
            }
        }

        return value;
    }

    private double Square(double step)
    {
        double value = phase < duty ? 1 : -1;
        value += PolyBlep(phase, step);
        double fall = phase - duty;
        value -= PolyBlep(fall < 0 ? fall + 1 : fall, step);

        // A narrow pulse sits off centre; removing its average keeps envelopes from thumping.
        return value - (2 * duty - 1);
    }

    private static double PolyBlep(double t, double step)
    {
        if (step <= 0 || step >= 1)
        {
            return 0;
        }

        if (t < step)
        {
            double x = t / step;
            return x + x - x * x - 1;
        }

        if (t > 1 - step)
        {
            double x = (t - 1) / step;
            return x * x + x + x + 1;
        }

        return 0;
    }
}
