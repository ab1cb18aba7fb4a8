namespace Eggstorm.Tools.ArtBake;

/// <summary>
/// The command line: bake by default, verify with --check, or render the program's icons for a
/// release with --icons DIR. Exit 0 when all is well, 1 on art problems, 2 on usage errors.
/// </summary>
public static class ArtBakeCommand
{
    private const string Usage = "usage: ArtBake [--check | --icons DIR] [--content DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var check = false;
        string? content = null;
        string? icons = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--content" when i + 1 < args.Count:
                    content = args[++i];
                    break;
                case "--icons" when i + 1 < args.Count:
                    icons = args[++i];
                    break;
                case "--content" or "--icons":
                    error.WriteLine($"{args[i]} needs a folder; {Usage}");
                    return 2;
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    error.WriteLine($"unknown option '{args[i]}'; {Usage}");
                    return 2;
            }
        }
        if (check && icons is not null)
        {
            error.WriteLine($"--check and --icons cannot be used together; {Usage}");
            return 2;
        }
        content ??= FindContentRoot(Directory.GetCurrentDirectory());
        if (content is null)
        {
            error.WriteLine($"no content/art folder in {Directory.GetCurrentDirectory()} or above; pass --content DIR");
            return 2;
        }
        return icons is null ? Report(content, check, output, error) : WriteIcons(content, icons, output, error);
    }

    private static int WriteIcons(string content, string folder, TextWriter output, TextWriter error)
    {
        try
        {
            var files = IconSet.Write(new ArtLayout(content), folder);
            output.WriteLine($"wrote {files.Count} icon file(s) to {folder}");
            return 0;
        }
        catch (ArtBakeException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{folder}: cannot write the icons ({e.Message})");
            return 1;
        }
    }

    /// <summary>The nearest content folder holding art/, from <paramref name="start"/> upwards.</summary>
    public static string? FindContentRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "art")))
                return content;
        }
        return null;
    }

    private static int Report(string content, bool check, TextWriter output, TextWriter error)
    {
        BakeReport report;
        try
        {
            var baker = new ArtBaker(content);
            report = check ? baker.Check() : baker.Bake();
        }
        catch (ArtBakeException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        foreach (var problem in report.Problems)
            error.WriteLine(problem);
        var verdict = report.Ok ? "ok" : $"{report.Problems.Count} problem(s)";
        output.WriteLine(check
            ? $"checked {report.Targets} sprite(s): {verdict}"
            : $"baked {report.Targets} sprite(s), {report.Written} written: {verdict}");
        return report.Ok ? 0 : 1;
    }
}
