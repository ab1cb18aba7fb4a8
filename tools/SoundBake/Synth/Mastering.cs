namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Scales a mix so its loudest sample sits exactly at the asked level, then rounds to 16-bit.</summary>
public static class Mastering
{
    public static double Peak(float[] mix)
    {
        double peak = 0;
        foreach (float sample in mix)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    /// <param name="level">Peak level after scaling, 0..1 of full scale; never clips.</param>
    public static short[] ToPcm16(float[] mix, double level)
    {
        double peak = Peak(mix);
        double scale = peak > 0 ? level * short.MaxValue / peak : 0;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }
}
