using Eggstorm.Platform.Rendering;

namespace Eggstorm.Tests.Platform;

public class TextWrapTests
{
    // Every character one unit wide keeps the expected lines readable.
    private static float One(char c) => 1f;

    [Theory]
    [InlineData("Watch to the end for your reward", 12f, "Watch to the\nend for your\nreward")]
    [InlineData("short", 12f, "short")]
    [InlineData("exactly twelve", 14f, "exactly twelve")]
    [InlineData("two\nlines kept apart", 20f, "two\nlines kept apart")]
    [InlineData("many   spaces  between", 8f, "many\nspaces\nbetween")]
    [InlineData("/home/player/.local/share/eggstorm is read-only", 16f, "/home/player/\n.local/share/\neggstorm is\nread-only")]
    [InlineData("abcdefghij", 4f, "abcd\nefgh\nij")]
    [InlineData("no limit at all", 0f, "no limit at all")]
    public void LinesFitTheBoxAndBreakWhereAReaderExpects(string text, float width, string expected)
    {
        var wrapped = TextWrap.Wrap(text, width, One);
        Assert.Equal(expected, wrapped);
        if (width > 0) Assert.All(wrapped.Split('\n'), line => Assert.InRange(TextWrap.Width(line, One), 0f, width));
    }

    [Fact]
    public void ALetterWiderThanTheBoxStillGetsALineOfItsOwn()
    {
        var wrapped = TextWrap.Wrap("WWW", 1.5f, c => c == 'W' ? 2f : 1f);
        Assert.Equal("W\nW\nW", wrapped);
    }
}
