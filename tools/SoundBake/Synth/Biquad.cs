/*
 * Filters a signal one sample at a time from the current input and the two previous inputs and
 * outputs. Tune turns a cutoff into coefficients and Process applies them, so Tune must run first:
 * until then the coefficients are zero and the output is silence. Retuning leaves the history
 * alone, so a sweep carries on from the same signal.
 */
namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Two-pole filter (the usual audio-cookbook shapes); retuned every sample while its cutoff sweeps.</summary>
public sealed class Biquad
{
    private readonly FilterKind _kind;
    private readonly double _resonance;
    private readonly double _sampleRate;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, double resonance, double sampleRate)
    {
        _kind = kind;
        _resonance = resonance;
        _sampleRate = sampleRate;
    }

    public void Tune(double cutoff)
    {
        // Keeps the cutoff below half the sample rate: at 44100 Hz it is held to 10..19845 Hz.
        double clamped = Math.Clamp(cutoff, 10, _sampleRate * 0.45);
        double w0 = SynthMath.TwoPi * clamped / _sampleRate;
        double cos = SynthMath.Cos(w0);
        double alpha = SynthMath.Sin(w0) / (2 * _resonance);
        double a0 = 1 + alpha;
        (double n0, double n1, double n2) = _kind switch
        {
            FilterKind.Lowpass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            FilterKind.Highpass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        // Dividing by a0 here spares Process a division per sample.
        _b0 = n0 / a0;
        _b1 = n1 / a0;
        _b2 = n2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
