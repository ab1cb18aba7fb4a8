namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary><see cref="Repeats"/> copies, each <see cref="Delay"/> seconds later and <see cref="Feedback"/> times quieter.</summary>
public sealed record Echo(double Delay, double Feedback, int Repeats)
{
    public double Tail => Delay * Repeats;

    /// <summary>
    /// Adds the echoes in place. A looping buffer wraps them to its start, so the loop seam
    /// carries the same echoes as any other point.
    /// </summary>
    public void Apply(float[] buffer, int sampleRate, bool wrap)
    {
        float[] dry = (float[])buffer.Clone();
        int delaySamples = (int)Math.Round(Delay * sampleRate);
        int length = buffer.Length;
        double gain = 1;
        for (int repeat = 1; repeat <= Repeats; repeat++)
        {
            gain *= Feedback;
            long shift = (long)delaySamples * repeat;
            for (int i = 0; i < length; i++)
            {
                long target = i + shift;
                if (wrap)
                {
                    target %= length;
                }
                else if (target >= length)
                {
                    break;
                }

                buffer[target] += (float)(dry[i] * gain);
            }
        }
    }
}
