using System.Globalization;
using System.Text;
using Eggstorm.Game;
using Eggstorm.Platform.Content;

namespace Eggstorm.Tools.LevelStats;

/// <summary>
/// Counts what each campaign level holds and plays it headless with the built-in pilot over a
/// number of seeds; prints the table and can write it into the levels page. Exit 0 when all went
/// well, 1 on content problems, 2 on usage errors.
/// </summary>
public static class LevelStatsCommand
{
    private const string Usage =
        "usage: LevelStats [--levels A-B] [--seeds N] [--max-seconds S] [--content DIR] [--write FILE]   (defaults: 1-16, 20 seeds, 400 s)";

    private const int LevelCount = 16;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        int first = 1, last = LevelCount, seeds = 20;
        float maxSeconds = 400;
        string? content = null, write = null;
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            if (option is "-h" or "--help")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (i + 1 >= args.Count || !option.StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine($"'{option}' is not an option with a value; {Usage}");
                return 2;
            }
            var value = args[++i];
            var ok = option switch
            {
                "--levels" => TryRange(value, out first, out last),
                "--seeds" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seeds) && seeds > 0,
                "--max-seconds" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out maxSeconds) && maxSeconds > 0,
                "--content" => (content = value) != null,
                "--write" => (write = value) != null,
                _ => false,
            };
            if (!ok)
            {
                error.WriteLine($"bad {option} '{value}'; {Usage}");
                return 2;
            }
        }
        content ??= FindContentRoot(Directory.GetCurrentDirectory());
        if (content == null)
        {
            error.WriteLine($"no content/templates folder in {Directory.GetCurrentDirectory()} or above; pass --content DIR");
            return 2;
        }
        try
        {
            var table = Table(content, first, last, seeds, maxSeconds, error);
            output.WriteLine(table);
            if (write != null) File.WriteAllText(write, LevelsDoc.WithTable(File.ReadAllText(write), table));
            return 0;
        }
        catch (Exception e) when (e is ContentException or FormatException or IOException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    private static string Table(string content, int first, int last, int seeds, float maxSeconds, TextWriter progress)
    {
        var catalog = new ContentCatalog(content, new TypeRegistry(GameContent.Assemblies));
        var table = new StringBuilder().AppendLine(LevelRow.Header).AppendLine(LevelRow.Rule);
        for (var level = first; level <= last; level++)
        {
            var name = "campaign/Level" + level.ToString("00", CultureInfo.InvariantCulture);
            var census = LevelCensus.Of(catalog.GetTemplate(name));
            int wins = 0;
            float clearSeconds = 0, power = 0;
            var losses = new List<int>();
            for (var seed = 1; seed <= seeds; seed++)
            {
                var run = PilotRun.Play(content, name, level, (ulong)seed, maxSeconds);
                power += run.PowerAtEnd;
                if (!run.Won)
                {
                    losses.Add(run.Wave);
                    continue;
                }
                wins++;
                clearSeconds += run.Seconds;
            }
            var row = new LevelRow(level, census, seeds, wins, wins == 0 ? 0 : clearSeconds / wins, power / seeds);
            progress.WriteLine(row.ToMarkdown() + (losses.Count > 0 ? "  lost in waves " + string.Join(",", losses.Order()) : ""));
            table.AppendLine(row.ToMarkdown());
        }
        return table.ToString().TrimEnd();
    }

    private static bool TryRange(string text, out int first, out int last)
    {
        var parts = text.Split('-');
        first = last = 0;
        var ok = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first);
        last = first;
        if (ok && parts.Length == 2) ok = int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last);
        return ok && parts.Length <= 2 && first >= 1 && last <= LevelCount && first <= last;
    }

    private static string? FindContentRoot(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "templates"))) return candidate;
        }
        return null;
    }
}
