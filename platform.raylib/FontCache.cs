using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The text fonts, loaded from the system's fonts at the pixel size they are drawn, so text stays
/// crisp at every window size. Sizes come from a ladder (steps of at most an eighth), so a label
/// that grows in a tween loads a handful of sizes, not one per frame. Without a system font the
/// library's own font is drawn at whole-number scales. Large sizes, slow to rasterise, are made
/// on a worker while the nearest size already loaded stands in for a few frames. Each size made
/// is kept in the cache folder, so later starts read it instead of rasterising it again.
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
    private readonly Task<OutlinedFont.Prepared?>?[,] _pending = new Task<OutlinedFont.Prepared?>?[2, Ladder.Length];

    /// <summary>Sizes up to this are made at once when first drawn; larger ones in the background.</summary>
    private const int SyncPixelSize = 48;
    private readonly Log _log;
    private readonly string? _cacheFolder;
    private FontFace? _builtIn;
    private readonly Lock _writing = new();
    private bool _closed;

    public FontCache(Log log, string? cacheFolder = null) : this(log, cacheFolder, FindFiles(cacheFolder))
    {
    }

    /// <param name="found">The regular and bold files <see cref="FindFiles"/> found, looked up while other work went on.</param>
    public FontCache(Log log, string? cacheFolder, string?[] found)
    {
        _log = log;
        _cacheFolder = cacheFolder;
        _files[0] = found[0];
        _files[1] = found[1] ?? _files[0];
        if (_files[0] == null && _files[1] == null)
            log.Warning(OperatingSystem.IsWindows()
                ? "No Segoe UI, Arial or Tahoma was found in the Windows fonts folder; text uses the built-in font."
                : "No font was found through fontconfig (fc-match); text uses the built-in font.");
    }

    /// <summary>The system's regular and bold sans files (null where there is none); asks fontconfig unless the cache folder remembers. Any thread.</summary>
    public static string?[] FindFiles(string? cacheFolder) => OperatingSystem.IsWindows()
        ? [FontFinder.WindowsSans(bold: false), FontFinder.WindowsSans(bold: true)]
        : FontFinder.FindAll(["DejaVu Sans", "DejaVu Sans:bold"], cacheFolder);

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with, and the scale from its pixels to the asked size.</summary>
    public FontFace For(bool bold, float pixelSize, out float scale)
    {
        var style = bold ? 1 : 0;
        var file = _files[style] ?? _files[1 - style];
        if (file == null) return BuiltIn(pixelSize, out scale);
        var step = StepFor(pixelSize);
        var face = _faces[style, step] ?? Ready(style, step, file) ?? StandIn(style, step) ?? BuiltInFace();
        scale = face.Owned ? pixelSize / face.BaseSize : WholeScale(pixelSize, face);
        return face;
    }

    /// <summary>The face of the step if it is loaded now: at once for small sizes, from the worker for large ones.</summary>
    private FontFace? Ready(int style, int step, string file)
    {
        var size = Ladder[step];
        if (size <= SyncPixelSize) return _faces[style, step] = Load(file, size) ?? BuiltInFace();
        var work = _pending[style, step] ??= Task.Run(() => Make(file, size));
        if (!work.IsCompleted) return null;
        _pending[style, step] = null;
        var prepared = work.Result;
        return _faces[style, step] = prepared != null ? new FontFace(OutlinedFont.Upload(prepared), owned: true, outlined: true) : Failed(file, size);
    }

    /// <summary>Waits for the sizes being made, so the next frame draws each in its own face (screenshots).</summary>
    public void Settle()
    {
        for (var style = 0; style < 2; style++)
        for (var step = 0; step < Ladder.Length; step++)
        {
            if (_pending[style, step] is not { } work) continue;
            work.Wait();
            Ready(style, step, _files[style] ?? _files[1 - style]!);
        }
    }

    /// <summary>The loaded face nearest in size, drawn scaled while the right one is being made.</summary>
    private FontFace? StandIn(int style, int step)
    {
        for (var d = 1; d < Ladder.Length; d++)
        {
            if (step - d >= 0 && _faces[style, step - d] is { } below) return below;
            if (step + d < Ladder.Length && _faces[style, step + d] is { } above) return above;
        }
        return null;
    }

    /// <summary>The atlas of the size as the last start kept it, else rasterised now and kept; null when the font file cannot be read. Any thread.</summary>
    private OutlinedFont.Prepared? Make(string file, int pixelSize)
    {
        if (FontAtlasFiles.Read(_cacheFolder, file, pixelSize, Codepoints) is { } kept) return kept;
        byte[] data;
        try { data = FileData(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var made = OutlinedFont.Rasterise(data, pixelSize, Codepoints);
        if (made != null)
            lock (_writing)
                if (!_closed) FontAtlasFiles.Write(_cacheFolder, file, made, Codepoints);
        return made;
    }

    /// <summary>The largest system fonts (whole scripts of CJK) are some 20 MB; more is not a font.</summary>
    private const long MaxFontBytes = 64L << 20;

    private byte[] FileData(string file)
    {
        lock (_fileData)
        {
            if (_fileData.TryGetValue(file, out var data)) return data;
            var read = SafeFile.Read(file, MaxFontBytes);
            _fileData[file] = data = read.Bytes ?? throw new IOException(read.Problem ?? "there is no such file");
            return data;
        }
    }

    private FontFace Failed(string file, int pixelSize)
    {
        _log.Warning($"The font '{file}' could not be loaded at {pixelSize} px; text uses the built-in font.");
        return BuiltInFace();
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
        Font? font = Make(file, pixelSize) is { } prepared ? OutlinedFont.Upload(prepared) : null;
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
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2193, 0x2605, 0x2606]);
        return list.ToArray();
    }

    public void Dispose()
    {
        // A large size still being made is not waited for: a closing window never draws it, and
        // it takes a tenth of a second. Its worker frees it and keeps no file once this has begun.
        lock (_writing) _closed = true;
        foreach (var work in _pending)
            work?.ContinueWith(static w => { if (w.IsCompletedSuccessfully) w.Result?.Release(); }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        Array.Clear(_pending);
        foreach (var face in _faces)
            if (face is { Owned: true }) RL.UnloadFont(face.Font);
        Array.Clear(_faces);
    }
}
