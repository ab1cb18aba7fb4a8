namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Steps through semitone offsets, one every <see cref="StepTime"/> seconds, and stays on the last one.</summary>
public sealed class Arpeggio
{
    private readonly double[] _ratios;

    public Arpeggio(IReadOnlyList<double> semitones, double stepTime)
    {
        _ratios = semitones.Select(s => SynthMath.Exp2(s / 12)).ToArray();
        StepTime = stepTime;
    }

    public double StepTime { get; }

    public double RatioAt(double time)
    {
        int index = (int)Math.Min(Math.Max(time, 0) / StepTime, _ratios.Length - 1);
        return _ratios[index];
    }
}
