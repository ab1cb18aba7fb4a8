namespace Eggstorm.Tools.ArtBake;

/// <summary>
/// Where sources and baked sprites live under a content folder, and which PNGs each SVG makes: one
/// in sprites/ (150 px per world unit, which sets every sprite's size in the world) and one twice as
/// large in sprites-300/, for windows whose pixels are denser than the first set.
/// </summary>
public sealed class ArtLayout(string contentRoot)
{
    /// <summary>PNG pixels per SVG pixel; the game divides PNG pixels by 150 to get world units.</summary>
    public const float SpriteScale = 1.5f;

    /// <summary>PNG pixels per SVG pixel of the larger set: 300 px per world unit.</summary>
    public const float LargeSpriteScale = 3f;

    private const string IconSource = "ui/icon.svg";
    private const string IconOutput = "icon.png";
    private const int IconPixels = 256;

    public string ContentRoot { get; } = Path.GetFullPath(contentRoot);
    public string ArtRoot => Path.Combine(ContentRoot, "art");
    public string SpriteRoot => Path.Combine(ContentRoot, "sprites");
    public string LargeSpriteRoot => Path.Combine(ContentRoot, "sprites-300");
    public string IconSvg => Path.Combine(ArtRoot, IconSource);

    /// <summary>Every PNG to bake, in a stable order.</summary>
    public IReadOnlyList<BakeTarget> Targets()
    {
        if (!Directory.Exists(ArtRoot))
            throw new ArtBakeException(ArtRoot, "no art folder here");
        var targets = Directory.EnumerateFiles(ArtRoot, "*.svg", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(svg => new BakeTarget(svg, SpritePathFor(svg, SpriteRoot), LargeOutput: SpritePathFor(svg, LargeSpriteRoot)))
            .ToList();
        if (File.Exists(IconSvg))
            targets.Add(new BakeTarget(IconSvg, Path.Combine(SpriteRoot, IconOutput), IconPixels));
        return targets;
    }

    /// <summary>PNGs in the sprite folders that no SVG produces.</summary>
    public IReadOnlyList<string> Orphans(IReadOnlyList<BakeTarget> targets)
    {
        var produced = targets.SelectMany(t => t.Outputs()).Select(o => o.Path).ToHashSet(StringComparer.Ordinal);
        return new[] { SpriteRoot, LargeSpriteRoot }
            .Where(Directory.Exists)
            .SelectMany(root => Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
            .Where(png => !produced.Contains(png))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>A path as a person reads it: relative to the folder holding the content folder.</summary>
    public string Display(string path) =>
        Path.GetRelativePath(Path.GetDirectoryName(ContentRoot) ?? ContentRoot, path).Replace('\\', '/');

    private string SpritePathFor(string svg, string root) =>
        Path.Combine(root, Path.ChangeExtension(Path.GetRelativePath(ArtRoot, svg), ".png"));
}
