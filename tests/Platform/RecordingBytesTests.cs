using System.Numerics;
using System.Text;
using Eggstorm.Platform.Input;

namespace Eggstorm.Tests.Platform;

/// <summary>A recording read from its bytes where they lie reads as the same recording decoded to text.</summary>
public sealed class RecordingBytesTests
{
    private const string Header = "{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":42,\"scene\":\"Level\",\"mode\":\"endless\",\"game\":\"1.0\"}";
    private const string Frames = "{\"f\":2,\"e\":[{\"k\":\"PointerDown\",\"x\":360.25,\"y\":100.1}]}\n{\"at\":60}\n{\"f\":61,\"e\":[{\"k\":\"KeyDown\",\"key\":\"Pause\"}]}\n{\"end\":70}";

    public static TheoryData<string, string> Layouts => new()
    {
        { "lines ended by a line feed", Header + "\n" + Frames + "\n" },
        { "no line break after the end", Header + "\n" + Frames },
        { "lines ended by a return and a line feed", (Header + "\n" + Frames + "\n").Replace("\n", "\r\n") },
        { "blank lines between", Header + "\n\n" + Frames.Replace("\n", "\n\n") + "\n\n" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayoutOfTheLinesReadsTheSameRun(string layout, string text)
    {
        var replay = Replay.Parse(Encoding.UTF8.GetBytes(text));
        Assert.True(replay.FrameCount == 70, layout);
        Assert.Equal(new ReplayStart(42, "Level", "endless", null) { GameVersion = "1.0" }, replay.Start);
        Assert.Equal([new InputEvent(InputKind.PointerDown, new Vector2(360.25f, 100.1f))], replay.EventsOf(2).ToArray());
        Assert.Equal([new InputEvent(InputKind.KeyDown, default, Key.Pause)], replay.EventsOf(61).ToArray());
        Assert.True(replay.EventsOf(60).IsEmpty);
    }

    [Fact]
    public void BytesThatAreNotUtf8ReadAsTheReplacementCharacterAsDecodedTextDoes()
    {
        var bytes = Encoding.UTF8.GetBytes(Header.Replace("1.0", "1.0~") + "\n" + Frames);
        bytes[Array.IndexOf(bytes, (byte)'~')] = 0xFF;
        Assert.Equal("1.0\uFFFD", Replay.Parse(bytes).Start.GameVersion);
        Assert.Equal(Replay.Parse(Encoding.UTF8.GetString(bytes)).Start, Replay.Parse(bytes).Start);
    }

    [Theory]
    [InlineData("a return alone on the header's line", "\r\n", "damaged")]
    [InlineData("a byte that is not UTF-8 between fields", Header + "\n{\"f\":3,\xFF\"e\":[]}\n{\"end\":3}", "damaged")]
    [InlineData("a line cut inside a number", Header + "\n{\"f\":3", "damaged")]
    [InlineData("no end line", Header + "\n{\"f\":3,\"e\":[]}\n", "cut short")]
    public void DamageAnywhereInTheBytesIsRefusedInOneLine(string why, string text, string words)
    {
        // Latin-1 turns each character into the one byte it names, so a test can hold bytes that are not UTF-8.
        var refusal = Assert.Throws<ReplayFormatException>(() => Replay.Parse(Encoding.Latin1.GetBytes(text)));
        Assert.True(refusal.Message.Contains(words, StringComparison.Ordinal), $"{why}: {refusal.Message}");
        Assert.DoesNotContain('\n', refusal.Message);
    }
}
