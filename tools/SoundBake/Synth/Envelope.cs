namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>
/// Attack to full level, decay to the sustain level, hold there until the gate closes, then
/// release to silence. A curve above 1 makes decay and release fall fast first (punchier).
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Hold, double Release, double Curve)
{
    /// <summary>How long an effect keeps its gate open: a note in a song replaces this with its own length.</summary>
    public double Gate => Attack + Decay + Hold;

    public double Level(double time, double gate)
    {
        if (time < 0)
        {
            return 0;
        }

        if (time < gate)
        {
            return GatedLevel(time);
        }

        double progress = Release > 0 ? (time - gate) / Release : 1;
        return progress >= 1 ? 0 : GatedLevel(gate) * SynthMath.Pow(1 - progress, Curve);
    }

    private double GatedLevel(double time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        double intoDecay = time - Attack;
        if (intoDecay < Decay)
        {
            return Sustain + (1 - Sustain) * SynthMath.Pow(1 - intoDecay / Decay, Curve);
        }

        return Sustain;
    }
}
