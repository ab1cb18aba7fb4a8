using System.Text;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// Breaks a text into lines no wider than a box, at spaces where it can; a word wider than the
/// box (a long folder path) is broken after a slash, else where it overflows.
/// </summary>
public static class TextWrap
{
    /// <param name="advance">How far a character moves the pen, in the units of <paramref name="maxWidth"/>.</param>
    public static string Wrap(string text, float maxWidth, Func<char, float> advance)
    {
        if (maxWidth <= 0 || string.IsNullOrEmpty(text)) return text;
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            WrapParagraph(paragraphs[p], maxWidth, advance, result);
        }
        return result.ToString();
    }

    /// <summary>The width of the widest line.</summary>
    public static float Width(string text, Func<char, float> advance)
    {
        float widest = 0, line = 0;
        foreach (var c in text)
        {
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0; }
            else line += advance(c);
        }
        return MathF.Max(widest, line);
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<char, float> advance, StringBuilder result)
    {
        var space = advance(' ');
        var lineWidth = 0f;
        var lineEmpty = true;
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var wordWidth = Width(word, advance);
            if (!lineEmpty && lineWidth + space + wordWidth <= maxWidth)
            {
                result.Append(' ').Append(word);
                lineWidth += space + wordWidth;
                continue;
            }
            if (!lineEmpty) result.Append('\n');
            lineWidth = BreakWord(word, maxWidth, advance, result);
            lineEmpty = false;
        }
    }

    /// <summary>Puts a word on fresh lines, broken where it must be; returns the width of its last line.</summary>
    private static float BreakWord(string word, float maxWidth, Func<char, float> advance, StringBuilder result)
    {
        var start = 0;
        while (true)
        {
            float width = 0;
            var end = start;
            var lastSlash = -1;
            while (end < word.Length && (end == start || width + advance(word[end]) <= maxWidth))
            {
                width += advance(word[end]);
                if (word[end] == '/' && end > start) lastSlash = end;
                end++;
            }
            if (end == word.Length)
            {
                result.Append(word, start, end - start);
                return width;
            }
            if (lastSlash >= 0) end = lastSlash + 1;
            result.Append(word, start, end - start).Append('\n');
            start = end;
        }
    }
}
