/*
 * Builds a Patch of one or more layers from a parameter object. ReadVoice reads the envelope
 * before pitch and filter, because its length is the default time for their sweeps. Nested blocks
 * and layer items are closed with RejectUnknownFields here, but the object given to Read is not:
 * the caller may have fields of its own to read and must close it afterwards.
 */
using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Params;

/// <summary>
/// Reads a patch: either a "layers" list of voices, or the voice fields written straight into
/// the object for a one-voice sound.
/// </summary>
internal static class PatchReader
{
    private const double MaxFrequency = 40000;
    private const double MaxSeconds = 30;

    /// <param name="isInstrument">Instruments take their hold from each note's length, so they may not set one.</param>
    public static Patch Read(ParamObject source, int sampleRate, bool isInstrument)
    {
        // When layers is present, voice fields beside it are never read, so the caller's
        // RejectUnknownFields reports them instead of letting them be ignored.
        if (!source.Has("layers"))
        {
            return new Patch([new Layer(0, ReadVoice(source, sampleRate, isInstrument))]);
        }

        var layers = new List<Layer>();
        foreach (ParamObject item in source.Objects("layers"))
        {
            // Each layer may begin later than the patch itself; the one-voice form above starts at
            // 0.
            double start = item.Number("start", 0, 0, MaxSeconds);
            layers.Add(new Layer(start, ReadVoice(item, sampleRate, isInstrument)));
            item.RejectUnknownFields();
        }

        return new Patch(layers);
    }

    private static Voice ReadVoice(ParamObject source, int sampleRate, bool isInstrument)
    {
        Waveform wave = source.Choice<Waveform>("wave", null);
        Envelope envelope = ReadEnvelope(source.RequiredObject("envelope"), isInstrument);
        // Default duration for slideTime and sweepTime, so a sweep without its own time spans the
        // envelope.
        double length = envelope.Gate + envelope.Release;
        // Noise defaults to a frequency equal to the sample rate, other waves to 440. As
        // SongRenderer leaves key 69 untransposed, an instrument without freq plays that key at
        // 440.
        return new Voice(
            wave,
            source.Number("duty", 0.5, 0.01, 0.99),
            ReadPitch(source, wave == Waveform.Noise ? sampleRate : 440, length),
            ReadVibrato(source.OptionalObject("vibrato")),
            ReadArpeggio(source.OptionalObject("arpeggio")),
            source.Number("noise", 0, 0, 1),
            envelope,
            ReadFilter(source.OptionalObject("filter"), length),
            source.Number("gain", 1, 0, 4));
    }

    private static PitchSlide ReadPitch(ParamObject source, double defaultFrequency, double length)
    {
        double start = source.Number("freq", defaultFrequency, 1, MaxFrequency);
        double? end = source.OptionalNumber("freqEnd", 1, MaxFrequency);
        // The range applies only to a written slideTime; the default length is passed through
        // unchecked.
        double slideTime = source.Number("slideTime", length, 0.001, MaxSeconds);
        double slide = source.Number("slide", 0, -MaxFrequency, MaxFrequency);
        // Tests presence rather than value, so even "slide": 0 next to freqEnd is refused.
        if (end is not null && source.Has("slide"))
        {
            throw source.Error("slide", "use either freqEnd or slide, not both");
        }

        // The value read above cannot show whether slideTime was written or defaulted, so presence
        // is asked for separately.
        if (source.Has("slideTime") && end is null)
        {
            throw source.Error("slideTime", "only applies with freqEnd");
        }

        return new PitchSlide(start, end, slideTime, slide);
    }

    private static Envelope ReadEnvelope(ParamObject source, bool isInstrument)
    {
        // The song renderer passes each note's length as the gate, so a hold here would have no
        // meaning; for instruments the field below stays at its default of 0.
        if (isInstrument && source.Has("hold"))
        {
            throw source.Error("hold", "an instrument holds each note for the note's own length; remove it");
        }

        var envelope = new Envelope(
            source.Number("attack", 0.002, 0, MaxSeconds),
            source.Number("decay", 0, 0, MaxSeconds),
            source.Number("sustain", 1, 0, 1),
            source.Number("hold", 0, 0, MaxSeconds),
            source.Number("release", 0.05, 0, MaxSeconds),
            source.Number("curve", 1, 0.1, 8));
        source.RejectUnknownFields();
        // Runs after the unknown-field check, so a misspelt "hold" is reported by name first.
        // Instruments are exempt because the note supplies their length.
        if (!isInstrument && envelope.Gate + envelope.Release <= 0)
        {
            throw source.Error("hold", "the envelope lasts no time at all; give it a decay, hold or release");
        }

        return envelope;
    }

    /// <summary>
    /// An absent block means no vibrato; once present, depth and rate must both be given.
    /// </summary>
    private static Vibrato? ReadVibrato(ParamObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var vibrato = new Vibrato(
            source.RequiredNumber("depth", 0, 12),
            source.RequiredNumber("rate", 0.1, 80),
            source.Number("delay", 0, 0, MaxSeconds));
        source.RejectUnknownFields();
        return vibrato;
    }

    private static Arpeggio? ReadArpeggio(ParamObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // Numbers refuses an empty list, so an arpeggio has at least one step. "steps" holds the
        // offsets and "step" the time spent on each.
        var arpeggio = new Arpeggio(source.Numbers("steps", -48, 48), source.RequiredNumber("step", 0.005, MaxSeconds));
        source.RejectUnknownFields();
        return arpeggio;
    }

    private static FilterSettings? ReadFilter(ParamObject? source, double length)
    {
        if (source is null)
        {
            return null;
        }

        double? cutoffEnd = source.OptionalNumber("cutoffEnd", 10, MaxFrequency);
        // A sweepTime without a target would do nothing, so it is an error rather than a silently
        // unused field.
        if (source.Has("sweepTime") && cutoffEnd is null)
        {
            throw source.Error("sweepTime", "only applies with cutoffEnd");
        }

        var filter = new FilterSettings(
            source.Choice<FilterKind>("type", null),
            source.RequiredNumber("cutoff", 10, MaxFrequency),
            cutoffEnd,
            source.Number("sweepTime", length, 0.001, MaxSeconds),
            source.Number("resonance", 0.707, 0.1, 20));
        source.RejectUnknownFields();
        return filter;
    }
}
