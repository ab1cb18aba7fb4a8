namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Two-pole filter (the usual audio-cookbook shapes); retuned every sample while its cutoff sweeps.</summary>
public sealed class Biquad
{
    private readonly FilterKind kind;
    private readonly double resonance;
    private readonly double sampleRate;
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(FilterKind kind, double resonance, double sampleRate)
    {
        this.kind = kind;
        this.resonance = resonance;
        this.sampleRate = sampleRate;
    }

    public void Tune(double cutoff)
    {
        double clamped = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        double w0 = SynthMath.TwoPi * clamped / sampleRate;
        double cos = SynthMath.Cos(w0);
        double alpha = SynthMath.Sin(w0) / (2 * resonance);
        double a0 = 1 + alpha;
        (double n0, double n1, double n2) = kind switch
        {
            FilterKind.Lowpass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            FilterKind.Highpass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        b0 = n0 / a0;
        b1 = n1 / a0;
        b2 = n2 / a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
