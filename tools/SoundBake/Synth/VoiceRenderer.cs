/*
 * Turns the layers of a patch into samples and adds them to the caller's mix. AddPatch works out
 * each layer's start, gate and seed, then AddVoice runs oscillator, noise blend, filter and
 * envelope for every sample. Adding rather than overwriting lets layers and repeated calls overlap
 * in one buffer. Oscillator, noise and filter are created anew per layer, so no state carries over
 * between calls.
 */
namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>Renders patches sample by sample and adds them into a mix buffer.</summary>
public static class VoiceRenderer
{
    /// <param name="gate">Seconds the gate stays open; null lets each layer's envelope decide (effects).</param>
    /// <param name="wrap">Whether sound running past the buffer's end continues at its start (loops).</param>
    public static void AddPatch(Patch patch, double? gate, float[] mix, long offset, int sampleRate, uint seed, double gain, bool wrap)
    {
        for (int i = 0; i < patch.Layers.Count; i++)
        {
            Layer layer = patch.Layers[i];
            long start = offset + (long)Math.Round(layer.Start * sampleRate);
            // Mixing the layer index into the seed gives layers their own noise while the result
            // stays repeatable.
            AddVoice(layer.Voice, gate ?? layer.Voice.Envelope.Gate, mix, start, sampleRate, NoiseGenerator.Mix(seed, (uint)i), gain, wrap);
        }
    }

    private static void AddVoice(Voice voice, double gate, float[] mix, long offset, int sampleRate, uint seed, double gain, bool wrap)
    {
        var noise = new NoiseGenerator(seed);
        var oscillator = new Oscillator(voice.Wave, voice.Duty, noise);
        FilterSettings? settings = voice.Filter;
        Biquad? filter = settings is null ? null : new Biquad(settings.Kind, settings.Resonance, sampleRate);
        PitchSlide? cutoff = settings?.CutoffSlide;
        filter?.Tune(settings!.Cutoff);
        bool sweeping = settings?.CutoffEnd is not null;

        // Covers the release too: a 0.25 s gate and 0.5 s release at 44100 Hz give 33075 samples.
        long count = (long)Math.Ceiling((gate + voice.Envelope.Release) * sampleRate);
        for (long i = 0; i < count; i++)
        {
            long index = offset + i;
            if (wrap)
            {
                index %= mix.Length;
            }
            else if (index >= mix.Length)
            {
                return;
            }

            double time = i / (double)sampleRate;
            double sample = oscillator.Next(voice.FrequencyAt(time) / sampleRate);
            if (voice.Noise > 0)
            {
                // Crossfades towards noise: 0 keeps the wave, 1 replaces it. The oscillator shares
                // this generator, so a Noise wave and this blend draw from one sequence.
                sample += (noise.Next() - sample) * voice.Noise;
            }

            if (filter is not null)
            {
                if (sweeping)
                {
                    filter.Tune(cutoff!.FrequencyAt(time));
                }

                sample = filter.Process(sample);
            }

            mix[index] += (float)(sample * voice.Envelope.Level(time, gate) * voice.Gain * gain);
        }
    }
}
