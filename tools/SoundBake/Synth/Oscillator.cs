namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>
/// One phase-accumulating oscillator. Square and saw edges are smoothed (polyBLEP) so high
/// notes do not alias into a harsh fizz; noise is sample-and-hold at the oscillator frequency,
/// so a pitch slide on noise darkens or brightens it.
/// </summary>
public sealed class Oscillator
{
    private readonly Waveform _wave;
    private readonly double _duty;
    private readonly NoiseGenerator _noise;
    private double _phase;
    private double _held;

    public Oscillator(Waveform wave, double duty, NoiseGenerator noise)
    {
        _wave = wave;
        _duty = duty;
        _noise = noise;
        _held = _wave == Waveform.Noise ? _noise.Next() : 0;
    }

    /// <param name="step">Frequency divided by sample rate: cycles advanced per sample.</param>
    public double Next(double step)
    {
        double value = _wave switch
        {
            Waveform.Sine => SynthMath.Sin(SynthMath.TwoPi * _phase),
            Waveform.Square => Square(step),
            Waveform.Saw => 2 * _phase - 1 - PolyBlep(_phase, step),
            Waveform.Triangle => _phase < 0.5 ? 4 * _phase - 1 : 3 - 4 * _phase,
            _ => _held,
        };

        _phase += step;
        if (_phase >= 1)
        {
            _phase -= Math.Floor(_phase);
            if (_wave == Waveform.Noise)
            {
                _held = _noise.Next();
            }
        }

        return value;
    }

    private double Square(double step)
    {
        double value = _phase < _duty ? 1 : -1;
        value += PolyBlep(_phase, step);
        double fall = _phase - _duty;
        value -= PolyBlep(fall < 0 ? fall + 1 : fall, step);

        // A narrow pulse sits off centre; removing its average keeps envelopes from thumping.
        return value - (2 * _duty - 1);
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
