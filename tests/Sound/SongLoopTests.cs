using Eggstorm.Tools.SoundBake;

namespace Eggstorm.Tests.Sound;

public class SongLoopTests
{
    private const string SineInstrument = """
        "instruments": { "tone": { "wave": "sine", "envelope": { "attack": 0.01, "release": 1.5 } } }
        """;

    private static WavData BakeSong(string json)
    {
        using var content = new TempSoundContent().Song("song", json);
        var baker = new SoundBaker(content.ContentRoot);
        return WavData.Parse(baker.Bake(baker.FindSources().Single()), "song");
    }

    [Fact]
    public void ANoteRingingPastTheEndCarriesOnAtTheStart()
    {
        // The note starts halfway and releases for 1.5 s after the 2 s loop ends.
        WavData wav = BakeSong($$"""
            { "tempo": 120, "bars": 1, {{SineInstrument}},
              "tracks": [ { "instrument": "tone", "notes": "r 1/2 A4 1/2" } ] }
            """);
        int[] steps = wav.SortedSteps();

        Assert.Equal(44100, wav.Samples.Length);
        Assert.InRange(wav.SeamStep, 0, steps[^1]);
        Assert.InRange(wav.Samples.Take(2205).Max(s => Math.Abs((int)s)), short.MaxValue / 4, short.MaxValue);
    }

    [Fact]
    public void EchoesOfTheLastNotesWrapToTheStart()
    {
        WavData wav = BakeSong("""
            { "tempo": 120, "bars": 1,
              "instruments": { "blip": { "wave": "sine", "envelope": { "attack": 0.002, "decay": 0.05, "sustain": 0, "release": 0.01 } } },
              "tracks": [ { "instrument": "blip", "notes": "r 1/2. A4 1/4", "echo": { "delay": 0.6, "feedback": 0.5, "repeats": 1 } } ] }
            """);

        // The blip at 1.5 s echoes at 2.1 s, i.e. 0.1 s into the next pass.
        Assert.InRange(wav.Samples.Skip(2205).Take(1100).Max(s => Math.Abs((int)s)), short.MaxValue / 4, short.MaxValue);
        Assert.InRange(wav.Samples.Take(2000).Max(s => Math.Abs((int)s)), 0, short.MaxValue / 100);
    }

    [Theory]
    [InlineData(120, 4, 2, 88200)]
    [InlineData(128, 4, 1, 41344)]
    [InlineData(90, 3, 4, 176400)]
    public void LoopLengthIsTheBarsAtTheTempoToTheNearestSample(double tempo, int beatsPerBar, int bars, int samples)
    {
        WavData wav = BakeSong($$"""
            { "tempo": {{tempo}}, "beatsPerBar": {{beatsPerBar}}, "bars": {{bars}}, {{SineInstrument}},
              "tracks": [ { "instrument": "tone", "notes": "A4 1/4" } ] }
            """);

        Assert.Equal(samples, wav.Samples.Length);
    }

    [Fact]
    public void SharedInstrumentsAreFoundByName()
    {
        using var content = new TempSoundContent()
            .Instrument("thump", """{ "wave": "sine", "freq": 110, "envelope": { "decay": 0.1, "sustain": 0 } }""")
            .Song("song", """{ "tempo": 120, "bars": 1, "tracks": [ { "instrument": "thump", "notes": "x 1/4" } ] }""");
        var baker = new SoundBaker(content.ContentRoot);

        WavData wav = WavData.Parse(baker.Bake(baker.FindSources().Single()), "song");

        Assert.Equal(44100, wav.Samples.Length);
    }

    [Fact]
    public void BakingIsRepeatable()
    {
        using var content = new TempSoundContent().Effect("hiss", """
            { "wave": "noise", "envelope": { "decay": 0.05, "sustain": 0 } }
            """);
        var baker = new SoundBaker(content.ContentRoot);
        SoundSource source = baker.FindSources().Single();

        Assert.Equal(baker.Bake(source), new SoundBaker(content.ContentRoot).Bake(source));
    }
}
