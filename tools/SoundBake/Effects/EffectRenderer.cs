using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Effects;

public static class EffectRenderer
{
    /// <summary>The raw mix before levelling; its length runs to the end of the last echo.</summary>
    public static float[] Render(Effect effect)
    {
        var mix = new float[(int)Math.Ceiling(effect.Duration * effect.SampleRate)];
        VoiceRenderer.AddPatch(effect.Patch, null, mix, 0, effect.SampleRate, effect.Seed, 1, wrap: false);
        effect.Echo?.Apply(mix, effect.SampleRate, wrap: false);
        return mix;
    }
}
