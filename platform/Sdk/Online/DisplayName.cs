using System.Globalization;
using System.Text;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The rules of a name on the online board, the same in the game's name field and on the server:
/// 3 to 20 characters, Latin letters (with the accents of Western European languages: the letters
/// the game's font draws), digits and single spaces between words. Names that look alike are one
/// name: their <see cref="Key"/> drops case and accents and folds the look-alike digits and letter
/// pairs (0 and o, 1, I and l, rn and m, vv and w), so "Alice", "ALICE", "Alicé" and "A1ice" are
/// one. Keeping to one alphabet leaves no letter of another script that passes for a Latin one.
/// </summary>
public static class DisplayName
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>The rules as the name field shows them.</summary>
    public const string Rules = "3 to 20 Latin letters (accents allowed), digits and single spaces";

    /// <summary>The characters a name may hold, as a phrase.</summary>
    public const string Alphabet = "Latin letters (accents allowed), digits and spaces";

    /// <summary>Whether a character may stand in a name at all.</summary>
    public static bool IsAllowed(Rune c) =>
        c.Value is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or ' '
        || (c.Value is >= 0xC0 and <= 0xFF && c.Value is not (0xD7 or 0xF7));

    /// <summary>Why the name cannot be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        name = Display(name);
        foreach (var c in name.EnumerateRunes())
            if (!IsAllowed(c)) return "a name holds only " + Alphabet;
        if (name.Length < MinLength || name.Length > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        if (name[0] == ' ' || name[^1] == ' ') return "a name does not start or end with a space";
        if (name.Contains("  ", StringComparison.Ordinal)) return "a name has single spaces between words";
        return null;
    }

    /// <summary>The form a valid name is kept and shown in (letters with their accents composed).</summary>
    public static string Display(string name) => name.Normalize(NormalizationForm.FormC);

    /// <summary>The form names are told apart by: two names with the same key look alike.</summary>
    public static string Key(string name)
    {
        var bare = new StringBuilder(name.Length);
        foreach (var c in name.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            var lower = char.ToLowerInvariant(c);
            if (Folded(lower) is { } folded) bare.Append(folded);
            else bare.Append(lower);
        }
        return bare.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    private static string? Folded(char c) => c switch
    {
        'ß' => "ss",
        'æ' => "ae",
        'ø' => "o",
        'ð' => "d",
        'þ' => "th",
        '0' => "o",
        '1' or 'i' => "l",
        _ => null,
    };
}
