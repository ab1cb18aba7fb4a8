using Eggstorm.Tools.SoundBake;

namespace Eggstorm.Tests.Sound;

public class BadSourceTests
{
    private const string Tone = """ "wave": "sine", "envelope": { "decay": 0.1, "sustain": 0 } """;

    private const string Song = """
        "tempo": 120, "bars": 1, "instruments": { "tone": { "wave": "sine", "envelope": { "decay": 0.1 } } }
        """;

    public static TheoryData<string, string, string> BadEffects => new()
    {
        { "{ \"wave\": \"sine\", \"envelope\": { \"decay\": 0.1, } ", "line 1", "is not valid JSON" },
        { "[ 1, 2 ]", "", "must be an object" },
        { "{ \"envelope\": { \"decay\": 0.1 } }", "wave", "is missing (one of sine, square, saw, triangle, noise)" },
        { "{ \"wave\": \"sawtooth\", \"envelope\": { \"decay\": 0.1 } }", "wave", "must be one of sine, square" },
        { "{ \"wave\": \"sine\" }", "envelope", "is missing" },
        { $$"""{ {{Tone}}, "volume": 2 }""", "volume", "must be a number from 0.01 to 1, got 2" },
        { $$"""{ {{Tone}}, "freq": "high" }""", "freq", "must be a number from 1 to 40000, got \"high\"" },
        { """{ "wave": "sine", "envelope": { "atack": 0.1 } }""", "envelope.atack", "is not a known field" },
        { $$"""{ "layers": [ { {{Tone}} }, { "wave": "sine", "envelope": { "decay": -1 } } ] }""", "layers[1].envelope.decay", "must be a number from 0" },
        { $$"""{ {{Tone}}, "freqEnd": 100, "slide": 20 }""", "slide", "either freqEnd or slide" },
        { $$"""{ {{Tone}}, "filter": { "cutoff": 500 } }""", "filter.type", "is missing" },
        { $$"""{ {{Tone}}, "arpeggio": { "steps": [], "step": 0.1 } }""", "arpeggio.steps", "must be a non-empty list" },
        { $$"""{ {{Tone}}, "echo": { "delay": 0.1, "feedback": 0.5, "repeats": 2.5 } }""", "echo.repeats", "must be a whole number" },
        { $$"""{ {{Tone}}, "gain": 0 }""", "", "renders only silence" },
        { $$"""{ {{Tone}}, "sampleRate": 12345 }""", "sampleRate", "must be a usual rate" },
    };

    public static TheoryData<string, string, string> BadSongs => new()
    {
        { $$"""{ {{Song}}, "tracks": [ { "instrument": "tone", "notes": "A4 1/4" } ] }""".Replace("\"tempo\": 120, ", ""), "tempo", "is missing" },
        { $$"""{ {{Song}}, "tracks": [ { "instrument": "flute", "notes": "A4 1/4" } ] }""", "tracks[0].instrument", "no instrument named 'flute' (have: tone)" },
        { $$"""{ {{Song}}, "tracks": [ { "instrument": "tone", "notes": "A4 1/4 Q2" } ] }""", "tracks[0].notes", "'Q2' is not a note" },
        { $$"""{ {{Song}}, "tracks": [ { "instrument": "tone", "notes": "A4 3/8" } ] }""", "tracks[0].notes", "lasts 1.5 beats, which does not fill the 4-beat loop" },
        { $$"""{ {{Song}}, "patterns": { "riff": "A4 1/4 |" }, "tracks": [ { "instrument": "tone", "notes": "@riff" } ] }""", "patterns.riff", "'|' falls 1 beats into bar 1" },
        { $$"""{ {{Song}}, "tracks": [] }""", "tracks", "must be a non-empty list" },
        { """{ "tempo": 120, "bars": 1, "instruments": { "tone": { "wave": "sine", "envelope": { "hold": 0.2 } } }, "tracks": [ { "instrument": "tone", "notes": "A4" } ] }""", "instruments.tone.envelope.hold", "note's own length" },
    };

    [Theory]
    [MemberData(nameof(BadEffects))]
    public void BadEffectNamesFileAndField(string json, string field, string problem)
    {
        using var content = new TempSoundContent().Effect("bad", json);

        AssertRejected(content, "content/sounds/src/bad.json", field, problem);
    }

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void BadSongNamesFileAndField(string json, string field, string problem)
    {
        using var content = new TempSoundContent().Song("bad", json);

        AssertRejected(content, "content/sounds/src/music/bad.json", field, problem);
    }

    [Fact]
    public void BadSharedInstrumentIsReportedAgainstItsOwnFile()
    {
        using var content = new TempSoundContent()
            .Instrument("drum", """{ "wave": "noise", "envelope": { "decay": "long" } }""")
            .Song("song", $$"""{ {{Song}}, "tracks": [ { "instrument": "tone", "notes": "A4" } ] }""");

        AssertRejected(content, "content/sounds/src/instruments/drum.json", "envelope.decay", "must be a number");
    }

    [Fact]
    public void SongMayNotRedefineASharedInstrument()
    {
        using var content = new TempSoundContent()
            .Instrument("tone", $$"""{ {{Tone}} }""")
            .Song("song", $$"""{ {{Song}}, "tracks": [ { "instrument": "tone", "notes": "A4" } ] }""");

        AssertRejected(content, "content/sounds/src/music/song.json", "instruments.tone", "is already a shared instrument");
    }

    private static void AssertRejected(TempSoundContent content, string file, string field, string problem)
    {
        var baker = new SoundBaker(content.ContentRoot);

        var error = Assert.Throws<SoundSourceException>(() => baker.Bake(baker.FindSources().Single()));

        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith(field.Length == 0 ? $"{file}: " : $"{file}: {field}: ", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
