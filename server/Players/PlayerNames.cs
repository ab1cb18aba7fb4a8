using System.Globalization;
using System.Text;

namespace Eggstorm.Server.Players;

/// <summary>
/// Display names: 3 to 20 letters, digits and single spaces between words. Two names that differ
/// only in letter case or Unicode composition are the same name.
/// </summary>
internal static class PlayerNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>Why the name cannot be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        if (!name.IsNormalized(NormalizationForm.FormC)) name = name.Normalize(NormalizationForm.FormC);
        var length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        if (name[0] == ' ' || name[^1] == ' ') return "a name does not start or end with a space";
        if (name.Contains("  ", StringComparison.Ordinal)) return "a name has single spaces between words";
        foreach (var rune in name.EnumerateRunes())
            if (rune.Value != ' ' && !Rune.IsLetter(rune) && !Rune.IsDigit(rune)) return "a name holds only letters, digits and spaces";
        return null;
    }

    /// <summary>The form names are told apart by.</summary>
    public static string Key(string name) => name.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    /// <summary>The form a valid name is kept and shown in.</summary>
    public static string Display(string name) => name.Normalize(NormalizationForm.FormC);
}
