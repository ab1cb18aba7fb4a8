using System.Text;

namespace Eggstorm.Platform.Hosting;

/// <summary>Text from outside (a file, a key, an argument) made safe to show: control characters come out as escapes.</summary>
public static class Printable
{
    public static string Of(string text)
    {
        if (!text.Any(IsHidden)) return text;
        var b = new StringBuilder(text.Length + 8);
        foreach (var c in text)
            b.Append(IsHidden(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return b.ToString();
    }

    private static bool IsHidden(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202e';
}
