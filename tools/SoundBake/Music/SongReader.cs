/*
 * Builds a Song from the root object of a music file. Read takes the timing and level fields
 * first, merges shared and local instruments into one table, parses all patterns, and only then
 * builds the tracks, which need both. Each object is closed with RejectUnknownFields once its last
 * field has been read. NoteFormatException is rethrown through ParamObject.Error, so the message
 * names the file and field at fault.
 */
using Eggstorm.Tools.SoundBake.Params;
using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tools.SoundBake.Music;

internal static class SongReader
{
    public const double MaxSeconds = 120;

    /// <param name="sharedInstruments">Instruments every song may play, by name, as found in the instrument folder.</param>
    public static Song Read(ParamObject root, uint defaultSeed, IReadOnlyList<(string Name, ParamObject Source)> sharedInstruments)
    {
        int sampleRate = SampleRateReader.Read(root, 22050);
        double tempo = root.RequiredNumber("tempo", 30, 300);
        int beatsPerBar = root.Integer("beatsPerBar", 4, 1, 16);
        int bars = root.Integer("bars", null, 1, 512);

        double volume = root.Number("volume", 0.8, 0.01, 1);
        // The name hash can use all 32 bits, but Integer works in int, so the top bit is masked
        // off the default: 0x811C9DC5 becomes 0x011C9DC5.
        uint seed = (uint)root.Integer("seed", (int)(defaultSeed & int.MaxValue), 0, int.MaxValue);

        // Every shared instrument is read for each song, played or not, and at this song's sample
        // rate, because the default noise frequency depends on it. A fault in one therefore fails
        // every song.
        var instruments = sharedInstruments.ToDictionary(entry => entry.Name, entry => ReadInstrument(entry.Source, sampleRate));
        foreach ((string name, ParamObject source) in root.ObjectTable("instruments"))
        {
            // TryAdd refuses a name already in the table, so a song cannot quietly replace a
            // shared instrument.
            if (!instruments.TryAdd(name, ReadInstrument(source, sampleRate)))
            {
                throw root.Error($"instruments.{name}", $"is already a shared instrument ({sharedInstruments.First(s => s.Name == name).Source.File}); give this one another name");
            }
        }

        var parser = new NoteParser(root.StringTable("patterns").ToDictionary(entry => entry.Name, entry => entry.Value), beatsPerBar);
        ParseEveryPattern(root, parser);

        double loopBeats = bars * beatsPerBar;
        var tracks = root.Objects("tracks").Select(track => ReadTrack(track, instruments, parser, loopBeats)).ToList();
        // Must follow the tracks: a root field not yet read at this point is reported as unknown.
        root.RejectUnknownFields();

        var song = new Song(sampleRate, tempo, beatsPerBar, bars, volume, seed, tracks);
        // At tempo 120 a beat lasts 0.5 s, so 60 bars of 4 beats make exactly 120 s and pass,
        // while 61 bars make 122 s and fail.
        if (song.LoopBeats * song.SecondsPerBeat > MaxSeconds)
        {
            throw root.Error("bars", $"the loop lasts {song.LoopBeats * song.SecondsPerBeat:0.#} s; loops may last at most {MaxSeconds} s");
        }

        return song;
    }

    private static Patch ReadInstrument(ParamObject source, int sampleRate)
    {
        Patch patch = PatchReader.Read(source, sampleRate, isInstrument: true);
        source.RejectUnknownFields();
        return patch;
    }

    /// <summary>Parses patterns up front so a fault inside one is reported against that pattern.</summary>
    private static void ParseEveryPattern(ParamObject root, NoteParser parser)
    {
        foreach ((string name, _) in root.StringTable("patterns"))
        {
            try
            {
                parser.Pattern(name);
            }
            catch (NoteFormatException e)
            {
                // When the exception carries its own Pattern, that one is blamed rather than the
                // pattern being parsed.
                throw root.Error($"patterns.{e.Pattern ?? name}", e.Message);
            }
        }
    }

    private static Track ReadTrack(ParamObject source, Dictionary<string, Patch> instruments, NoteParser parser, double loopBeats)
    {
        string instrument = source.RequiredString("instrument");
        if (!instruments.TryGetValue(instrument, out Patch? patch))
        {
            throw source.Error("instrument", $"no instrument named '{instrument}' (have: {string.Join(", ", instruments.Keys)})");
        }

        Phrase phrase;
        try
        {
            phrase = parser.Parse(source.RequiredString("notes"));
        }
        catch (NoteFormatException e)
        {
            throw source.Error("notes", e.Message);
        }

        // In a 16-beat loop a 4-beat phrase gives 4 repeats and passes, while 6 beats give 2.667
        // and fail. The tolerance absorbs floating-point error in summed note lengths, and the
        // second test stops a ratio near zero from rounding to no copies at all.
        double repeats = loopBeats / phrase.Beats;
        if (Math.Abs(repeats - Math.Round(repeats)) > 1e-9 || repeats < 1 - 1e-9)
        {
            throw source.Error("notes", $"lasts {phrase.Beats:0.###} beats, which does not fill the {loopBeats}-beat loop a whole number of times");
        }

        var track = new Track(
            patch,
            phrase.Repeated((int)Math.Round(repeats)),
            source.Number("gain", 1, 0, 4),
            source.Integer("transpose", 0, -48, 48),
            EchoReader.Read(source.OptionalObject("echo")));
        source.RejectUnknownFields();
        return track;
    }
}
