using Eggstorm.Platform.Hosting;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The text fonts, loaded from the system's fonts at the pixel size they are drawn, so text stays
/// crisp at every window size. Sizes come from a ladder (steps of at most an eighth), so a label
/// that grows in a tween loads a handful of sizes, not one per frame. Without a system font the
/// library's own font is drawn at whole-number scales.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxPixelSize = 256;
    private const int MinPixelSize = 8;

    private static readonly int[] Ladder = BuildLadder();
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string?[] _files = new string?[2];
    private readonly Dictionary<string, byte[]> _fileData = new(StringComparer.Ordinal);
    private readonly FontFace?[,] _faces = new FontFace?[2, Ladder.Length];
    private readonly Log _log;
    private FontFace? _builtIn;

    public FontCache(Log log)
    {
        _log = log;
        _files[0] = FontFinder.Find("DejaVu Sans");
        _files[1] = FontFinder.Find("DejaVu Sans:bold") ?? _files[0];
        if (_files[0] == null && _files[1] == null)
            log.Warning("No font was found through fontconfig (fc-match); text uses the built-in font.");
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with, and the scale from its pixels to the asked size.</summary>
    public FontFace For(bool bold, float pixelSize, out float scale)
    {
        var style = bold ? 1 : 0;
        var file = _files[style] ?? _files[1 - style];
        if (file == null) return BuiltIn(pixelSize, out scale);
        var step = StepFor(pixelSize);
        var face = _faces[style, step] ??= Load(file, Ladder[step]) ?? BuiltInFace();
        scale = face.Owned ? pixelSize / face.BaseSize : WholeScale(pixelSize, face);
        return face;
    }

    private FontFace BuiltIn(float pixelSize, out float scale)
    {
        var face = BuiltInFace();
        scale = WholeScale(pixelSize, face);
        return face;
    }

    private static float WholeScale(float pixelSize, FontFace face) => MathF.Max(1f, MathF.Round(pixelSize / face.BaseSize));

    private FontFace BuiltInFace() => _builtIn ??= new FontFace(RL.GetFontDefault(), owned: false, outlined: false);

    private FontFace? Load(string file, int pixelSize)
    {
        Font? font = null;
        try
        {
            if (!_fileData.TryGetValue(file, out var data)) _fileData[file] = data = File.ReadAllBytes(file);
            font = OutlinedFont.Load(data, pixelSize, Codepoints);
        }
        catch (IOException) { }
        if (font is not { Texture.Id: not 0 } loaded)
        {
            _log.Warning($"The font '{file}' could not be loaded at {pixelSize} px; text uses the built-in font.");
            return null;
        }
        return new FontFace(loaded, owned: true, outlined: true);
    }

    private static int StepFor(float pixelSize)
    {
        for (var i = 0; i < Ladder.Length; i++)
            if (Ladder[i] >= pixelSize) return i;
        return Ladder.Length - 1;
    }

    private static int[] BuildLadder()
    {
        var sizes = new List<int>();
        for (var s = MinPixelSize; s < MaxPixelSize; s = Math.Max(s + 2, (int)MathF.Round(s * 1.125f))) sizes.Add(s);
        sizes.Add(MaxPixelSize);
        return sizes.ToArray();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in _faces)
            if (face is { Owned: true }) RL.UnloadFont(face.Font);
        Array.Clear(_faces);
    }
}
