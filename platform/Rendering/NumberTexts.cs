using System.Globalization;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// The texts of whole numbers below <see cref="Kept"/>, all made at once on first use (about
/// 300 KB): interface counters that tick in play (seconds played, the power level, a tally
/// rolling up) then show a number without making a string each tick, even one never shown
/// before. Larger numbers and negative ones are written out each time.
/// </summary>
public static class NumberTexts
{
    public const int Kept = 10_000;

    private static readonly string[] Texts = Write();

    public static string Of(int value) => (uint)value < Kept ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Write()
    {
        var texts = new string[Kept];
        for (var i = 0; i < Kept; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
