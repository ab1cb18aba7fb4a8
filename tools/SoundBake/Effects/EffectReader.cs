using Eggstorm.Tools.SoundBake.Params;

namespace Eggstorm.Tools.SoundBake.Effects;

internal static class EffectReader
{
    public const double MaxSeconds = 10;

    public static Effect Read(ParamObject root, uint defaultSeed)
    {
        int sampleRate = SampleRateReader.Read(root, 44100);
        var effect = new Effect(
            sampleRate,
            root.Number("volume", 0.8, 0.01, 1),
            (uint)root.Integer("seed", (int)(defaultSeed & int.MaxValue), 0, int.MaxValue),
            PatchReader.Read(root, sampleRate, isInstrument: false),
            EchoReader.Read(root.OptionalObject("echo")));
        root.RejectUnknownFields();
        if (effect.Duration > MaxSeconds)
        {
            throw root.Error("envelope", $"the sound lasts {effect.Duration:0.##} s; effects may last at most {MaxSeconds} s");
        }

        return effect;
    }
}
