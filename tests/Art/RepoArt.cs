/*
 * Finds the repository's content folder and turns sprite names such as ship/ship_red into source
 * and sprite paths, sizes and pixels for the art tests. Names come from the SVG tree, so a sprite
 * without a source is not listed here; the shared check has to find it.
 */
using Eggstorm.Tools.ArtBake;
using SkiaSharp;

namespace Eggstorm.Tests.Art;

/// <summary>The repository's own SVG sources and committed sprites.</summary>
internal static class RepoArt
{
    /// <summary>
    /// Searched for from the test binaries' folder. If it is not found, the static initialiser
    /// throws and every use of this class fails.
    /// </summary>
    public static string ContentRoot { get; } =
        ArtBakeCommand.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException($"no content/art above {AppContext.BaseDirectory}");

    /// <summary>
    /// Must stay below ContentRoot, since static initialisers run in textual order.
    /// </summary>
    public static ArtLayout Layout { get; } = new(ContentRoot);

    /// <summary>One check of the whole tree, shared by the tests that read it.</summary>
    public static Lazy<BakeReport> Check { get; } = new(() => new ArtBaker(ContentRoot).Check());

    public static string SpritePath(string name) => Path.Combine(Layout.SpriteRoot, name + ".png");

    public static string LargeSpritePath(string name) => Path.Combine(Layout.LargeSpriteRoot, name + ".png");

    public static string SourcePath(string name) => Path.Combine(Layout.ArtRoot, name + ".svg");

    /// <summary>Content names (group/name) of every source SVG.</summary>
    public static IEnumerable<string> SpriteNames() =>
        Directory.EnumerateFiles(Layout.ArtRoot, "*.svg", SearchOption.AllDirectories)
            .Select(svg => Path.ChangeExtension(Path.GetRelativePath(Layout.ArtRoot, svg), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    public static SvgCanvas Canvas(string name) => SvgSourceRules.Check(File.ReadAllText(SourcePath(name)), name);

    /// <summary>
    /// Reads the size through the codec without decoding the pixels.
    /// </summary>
    public static SKSizeI PngSize(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidOperationException($"{path} is not a readable PNG");
        return codec.Info.Size;
    }

    /// <summary>
    /// The caller owns the bitmap and disposes it.
    /// </summary>
    public static SKBitmap Pixels(string name) =>
        PngFile.Read(SpritePath(name)) ?? throw new InvalidOperationException($"{name}.png is missing or unreadable");
}
