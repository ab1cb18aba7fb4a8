namespace Eggstorm.Tools.ArtBake;

/// <summary>
/// The program's icon at the sizes desktops ask for, rendered from the one icon SVG for a release:
/// NxN.png for the hicolor theme, eggstorm.svg for its scalable size, and eggstorm.ico for Windows.
/// </summary>
public static class IconSet
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public const string IcoName = "eggstorm.ico";
    public const string SvgName = "eggstorm.svg";

    public static string PngName(int pixels) => $"{pixels}x{pixels}.png";

    /// <summary>Writes every file into <paramref name="folder"/> and returns their paths.</summary>
    public static IReadOnlyList<string> Write(ArtLayout layout, string folder)
    {
        if (!File.Exists(layout.IconSvg))
            throw new ArtBakeException(layout.Display(layout.IconSvg), "there is no icon source");
        Directory.CreateDirectory(folder);
        var name = layout.Display(layout.IconSvg);
        var images = new List<(int, byte[])>();
        var written = new List<string>();
        foreach (var pixels in Sizes)
        {
            var path = Path.Combine(folder, PngName(pixels));
            using (var bitmap = SvgRasterizer.Render(new BakeTarget(layout.IconSvg, path, pixels), ArtLayout.SpriteScale, name))
                PngFile.Write(bitmap, path, Path.GetFileName(path));
            images.Add((pixels, File.ReadAllBytes(path)));
            written.Add(path);
        }
        var ico = Path.Combine(folder, IcoName);
        File.WriteAllBytes(ico, IcoFile.Build(images));
        var svg = Path.Combine(folder, SvgName);
        File.Copy(layout.IconSvg, svg, overwrite: true);
        written.Add(ico);
        written.Add(svg);
        return written;
    }
}
