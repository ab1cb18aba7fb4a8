using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Art;

/// <summary>A throwaway content folder with art/ and sprites/, for feeding the baker small hand-made SVGs.</summary>
internal sealed class TempArt : IDisposable
{
    public const string Square =
        """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" viewBox="0 0 20 20"><rect x="2" y="2" width="16" height="16" fill="#ff0000"/></svg>""";

    private readonly TempFolder _folder = new("art");

    public TempArt() => Directory.CreateDirectory(Path.Combine(ContentRoot, "art"));

    /// <summary>The folder holding content/, as the bake command would be run from.</summary>
    public string Root => _folder.Path;

    public string ContentRoot => Path.Combine(Root, "content");

    public string SpritePath(string name) => Path.Combine(ContentRoot, "sprites", name + ".png");

    public string LargeSpritePath(string name) => Path.Combine(ContentRoot, "sprites-300", name + ".png");

    public TempArt Svg(string name, string text)
    {
        var path = Path.Combine(ContentRoot, "art", name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
