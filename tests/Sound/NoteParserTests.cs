using Eggstorm.Tools.SoundBake.Music;

namespace Eggstorm.Tests.Sound;

public class NoteParserTests
{
    private static Phrase Parse(string notes, params (string Name, string Notes)[] patterns) =>
        new NoteParser(patterns.ToDictionary(p => p.Name, p => p.Notes), beatsPerBar: 4).Parse(notes);

    private static string Describe(Phrase phrase) =>
        string.Join(" ", phrase.Events.Select(e =>
            FormattableString.Invariant($"{e.Start}:{e.Beats}:{(e.IsHit ? "x" : string.Join("+", e.Keys))}")));

    [Theory]
    [InlineData("A4 1/4", "0:1:69", 1)]
    [InlineData("C4 1/8 E4 G4 1/2", "0:0.5:60 0.5:0.5:64 1:2:67", 3)]
    [InlineData("C4", "0:1:60", 1)]
    [InlineData("C4 1/8. D4 1/16", "0:0.75:60 0.75:0.25:62", 1)]
    [InlineData("C#4 1/4 Db4 Bb3 B3", "0:1:61 1:1:61 2:1:58 3:1:59", 4)]
    [InlineData("r 1/2 x 1/4 r", "2:1:x", 4)]
    [InlineData("C4+E4+G4 1", "0:4:60+64+67", 4)]
    [InlineData("x 1/12 x x", "0:0.3333333333333333:x 0.3333333333333333:0.3333333333333333:x 0.6666666666666666:0.3333333333333333:x", 1)]
    [InlineData("( x 1/8 r )*2 C4 1/2", "0:0.5:x 1:0.5:x 2:2:60", 4)]
    [InlineData("C4 1 | D4 1/4 E4 F4 G4 |", "0:4:60 4:1:62 5:1:64 6:1:65 7:1:67", 8)]
    public void ReadsNotesLengthsRestsChordsAndRepeats(string notes, string events, double beats)
    {
        Phrase phrase = Parse(notes);

        Assert.Equal(events, Describe(phrase));
        Assert.Equal(beats, phrase.Beats, 9);
    }

    [Fact]
    public void PatternsStartWithTheirOwnLengthAndRepeat()
    {
        Phrase phrase = Parse("C4 1/8 @two*2 C4", ("two", "D4 E4"));

        // The pattern's notes are quarters (its own default), the track's last note keeps its eighth.
        Assert.Equal("0:0.5:60 0.5:1:62 1.5:1:64 2.5:1:62 3.5:1:64 4.5:0.5:60", Describe(phrase));
    }

    [Theory]
    [InlineData("C4 1/4 D4 E4 |", "falls 3 beats into bar 1")]
    [InlineData("1/4 C4", "length '1/4' must follow")]
    [InlineData("H4 1/4", "'H4' is not a note")]
    [InlineData("C9", "'C9' is not a note")]
    [InlineData("( C4", "never closed")]
    [InlineData("C4 )", "never opened")]
    [InlineData("( C4 )*0", "repeat count")]
    [InlineData("@nope", "no pattern named 'nope'")]
    [InlineData("C4 0/4", "more than zero")]
    [InlineData("| |", "has no notes")]
    [InlineData("C4 1/256", "shorter than the shortest note")]
    [InlineData("( ( x 1/4 )*256 )*256", "runs longer than 8192 beats")]
    public void RejectsBadNotesWithAReason(string notes, string reason)
    {
        var error = Assert.Throws<NoteFormatException>(() => Parse(notes));

        Assert.Contains(reason, error.Message);
        Assert.Null(error.Pattern);
    }

    [Fact]
    public void NamesThePatternThatRefersBackToItself()
    {
        var parser = new NoteParser(new Dictionary<string, string> { ["a"] = "C4 @b", ["b"] = "D4 @a" }, 4);

        var error = Assert.Throws<NoteFormatException>(() => parser.Parse("@a"));

        Assert.Equal("a", error.Pattern);
        Assert.Contains("plays itself", error.Message);
    }
}
