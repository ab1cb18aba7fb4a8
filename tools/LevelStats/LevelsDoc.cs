namespace Eggstorm.Tools.LevelStats;

/// <summary>Puts the generated table into the levels page, between its two markers, leaving the rest as written.</summary>
public static class LevelsDoc
{
    public const string Begin = "<!-- level-stats:begin -->";
    public const string End = "<!-- level-stats:end -->";

    public static string WithTable(string page, string table)
    {
        var from = page.IndexOf(Begin, StringComparison.Ordinal);
        var to = page.IndexOf(End, StringComparison.Ordinal);
        if (from < 0 || to < from)
            throw new FormatException($"the page needs the markers {Begin} and {End}, in that order");
        from += Begin.Length;
        return page[..from] + "\n" + table + "\n" + page[to..];
    }
}
