using Eggstorm.Game.Play;
using Eggstorm.Game;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tools.PathPreview;

/// <summary>
/// Renders the routes of wave templates to PNG, one picture per wave (a level template gives one
/// per wave it runs), so a designer sees where every mover flies. Exit 0 when all went well, 1 on
/// content problems, 2 on usage errors.
/// </summary>
public static class PathPreviewCommand
{
    private const string Usage = "usage: PathPreview [TEMPLATE...] [--content DIR] [--out DIR]   (no TEMPLATE: every template under waves/ and levels/)";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? content = null;
        var outDir = "path-previews";
        var names = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--content" or "--out" when i + 1 >= args.Count:
                    error.WriteLine($"{args[i]} needs a folder; {Usage}");
                    return 2;
                case "--content":
                    content = args[++i];
                    break;
                case "--out":
                    outDir = args[++i];
                    break;
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                case var option when option.StartsWith('-'):
                    error.WriteLine($"unknown option '{option}'; {Usage}");
                    return 2;
                default:
                    names.Add(args[i]);
                    break;
            }
        }
        content ??= FindContentRoot(Directory.GetCurrentDirectory());
        if (content == null)
        {
            error.WriteLine($"no content/templates folder in {Directory.GetCurrentDirectory()} or above; pass --content DIR");
            return 2;
        }
        return Render(new ContentCatalog(content, new TypeRegistry(GameContent.Assemblies)), names, outDir, output, error);
    }

    private static int Render(ContentCatalog catalog, List<string> names, string outDir, TextWriter output, TextWriter error)
    {
        if (names.Count == 0)
            names.AddRange(catalog.TemplateNames.Where(n => n.StartsWith("waves/", StringComparison.Ordinal) || n.StartsWith("levels/", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        if (names.Count == 0)
        {
            error.WriteLine($"no wave or level templates under {Path.Combine(catalog.Root, "templates")}");
            return 1;
        }
        Directory.CreateDirectory(outDir);
        var failed = 0;
        foreach (var name in names)
        {
            if (!catalog.HasTemplate(name))
            {
                error.WriteLine($"{name}: there is no such template");
                failed++;
                continue;
            }
            try
            {
                foreach (var (label, wave) in WavesOf(name, catalog.GetTemplate(name).Root))
                {
                    var routes = RouteSampler.RoutesOf(wave);
                    var file = Path.Combine(outDir, label.Replace('/', '_') + ".png");
                    RouteRenderer.Render(routes, RouteSampler.StartsOf(wave), file);
                    output.WriteLine($"{label}: {routes.Count} route(s) -> {file}");
                }
            }
            catch (ContentException e)
            {
                error.WriteLine(e.Message);
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>A level's waves one by one, in play order; any other template is one wave.</summary>
    private static IEnumerable<(string Label, SceneObject Wave)> WavesOf(string name, SceneObject root)
    {
        var level = root.GetComponent<LevelManager>();
        if (level == null)
        {
            yield return (name, root);
            yield break;
        }
        for (var i = 0; i < level.Waves.Length; i++)
            if (level.Waves[i] is { } wave) yield return ($"{name}_wave{i + 1}", wave);
    }

    /// <summary>The nearest content folder holding templates/, from <paramref name="start"/> upwards.</summary>
    public static string? FindContentRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "templates"))) return content;
        }
        return null;
    }
}
