/*
 * Mixes the tracks of a song into one float buffer of exactly LoopSamples samples. Render gives
 * each track its own buffer and a seed derived from its index, then scales by gain and sums.
 * RenderTrack adds one voice per sounding key and runs the echo over the finished track. Levels
 * are not limited here; the caller sets the final peak.
 */
using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Music;

/// <summary>
/// Renders a song as an exact loop: any sound still ringing at the loop's end (a release, an
/// echo) is wrapped onto its start, so playing the file over and over has no seam.
/// </summary>
public static class SongRenderer
{
    /// <summary>
    /// Key number at which an instrument sounds untransposed; key 81 is 12 above it, giving
    /// Exp2(1), one octave up.
    /// </summary>
    private const int A4 = 69;

    public static float[] Render(Song song)
    {
        var mix = new float[song.LoopSamples];
        for (int t = 0; t < song.Tracks.Count; t++)
        {
            Track track = song.Tracks[t];
            float[] part = RenderTrack(song, track, NoiseGenerator.Mix(song.Seed, (uint)t));
            for (int i = 0; i < mix.Length; i++)
            {
                mix[i] += (float)(part[i] * track.Gain);
            }
        }

        return mix;
    }

    private static float[] RenderTrack(Song song, Track track, uint seed)
    {
        var part = new float[song.LoopSamples];
        var transposed = new Dictionary<int, Patch>();
        // Counts voices rather than events, so each key of a chord gets its own noise seed.
        uint note = 0;
        foreach (NoteEvent e in track.Phrase.Events)
        {
            // Rounded from the absolute start, so errors do not build up over the loop. At 22050
            // Hz and tempo 120 a beat is 11025 samples, and beat 1.5 lands on sample 16538.
            long offset = (long)Math.Round(e.Start * song.SamplesPerBeat);
            double gate = e.Beats * song.SecondsPerBeat;
            foreach (Patch patch in PatchesFor(e, track, transposed))
            {
                VoiceRenderer.AddPatch(patch, gate, part, offset, song.SampleRate, NoiseGenerator.Mix(seed, note++), 1, wrap: true);
            }
        }

        track.Echo?.Apply(part, song.SampleRate, wrap: true);
        return part;
    }

    /// <summary>
    /// A hit yields the instrument as it stands, ignoring Transpose; other events yield one patch
    /// per key. Patches are cached by shifted key for the length of one track.
    /// </summary>
    private static IEnumerable<Patch> PatchesFor(NoteEvent e, Track track, Dictionary<int, Patch> transposed)
    {
        if (e.IsHit)
        {
            yield return track.Instrument;
            yield break;
        }

        foreach (int key in e.Keys)
        {
            int shifted = key + track.Transpose;
            if (!transposed.TryGetValue(shifted, out Patch? patch))
            {
                patch = track.Instrument.Transposed(SynthMath.Exp2((shifted - A4) / 12.0));
                transposed[shifted] = patch;
            }

            yield return patch;
        }
    }
}
