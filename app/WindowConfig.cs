using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Storage;

namespace Eggstorm.App;

/// <summary>
/// The window's size, place and mode, restored at the next start. It lives in the config folder,
/// apart from the game's saved progress (which the first run wipes).
/// </summary>
public sealed record WindowConfig
{
    public const string FileName = "window.json";

    public int Width { get; init; }
    public int Height { get; init; }
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>A handful of numbers; more is not our file.</summary>
    public const long MaxBytes = 64 << 10;

    /// <summary>
    /// The saved window, or null when there is none or its size cannot be used. A file with anything
    /// wrong is kept aside with one warning, and what of it could be read is used.
    /// </summary>
    public static WindowConfig? Load(string? folder, Action<string>? warn = null)
    {
        if (folder == null) return null;
        var file = Path.Combine(folder, FileName);
        SavedJson saved;
        try { saved = SavedJson.Read(file, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window settings in '{file}' were not used ({e.Message})");
            return null;
        }
        if (saved.Missing) return null;
        var config = saved.FileProblem == null ? Read(saved) : null;
        if (!saved.Damaged) return config;
        string kept;
        try { kept = $"it was kept as '{SafeFile.KeepAside(file)}'"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = $"it could not be moved aside ({e.Message})"; }
        warn?.Invoke($"The window settings in '{file}' could not all be used ({saved.Summary}); {kept}");
        return config;
    }

    /// <summary>Writes through a flushed temporary file and a synced rename; false (with a warning) when the folder cannot be written.</summary>
    public bool Save(string? folder, Action<string>? warn = null)
    {
        if (folder == null) return false;
        var file = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            SafeFile.WriteBytes(file, Write());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window settings could not be saved to '{file}' ({e.Message})");
            return false;
        }
    }

    // The file is read before the window opens, on the way to the first frame: read and written
    // field by field, as the serializer's first use costs some 20 ms of every start.
    private static WindowConfig? Read(SavedJson saved)
    {
        var values = saved.Values;
        int? Number(string name)
        {
            var node = values[name];
            if (node == null) return null;
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n)) return n;
            saved.Problems.Add($"'{name}' is {node.ToJsonString()}, not a whole number");
            return null;
        }
        var fullscreen = values["fullscreen"];
        if (fullscreen != null && fullscreen.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
            saved.Problems.Add($"'fullscreen' is {fullscreen.ToJsonString()}, not true or false");
        var config = new WindowConfig
        {
            Width = Number("width") ?? 0,
            Height = Number("height") ?? 0,
            X = Number("x"),
            Y = Number("y"),
            Fullscreen = fullscreen?.GetValueKind() == JsonValueKind.True,
        };
        if (config is { Width: >= WindowPlacement.MinWidth and <= MaxSide, Height: >= WindowPlacement.MinHeight and <= MaxSide }) return config;
        saved.Problems.Add($"the size {config.Width} x {config.Height} is not from {WindowPlacement.MinWidth} x {WindowPlacement.MinHeight} to {MaxSide} x {MaxSide}");
        return null;
    }

    private const int MaxSide = 16384;

    private byte[] Write()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            if (X is { } x) json.WriteNumber("x", x);
            if (Y is { } y) json.WriteNumber("y", y);
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The command line's --windowed, --fullscreen, --width and --height win over the saved values.</summary>
    public static WindowConfig Resolve(WindowConfig? saved, LaunchOptions o, (int Width, int Height) defaultSize)
    {
        var c = saved ?? new WindowConfig { Width = defaultSize.Width, Height = defaultSize.Height };
        if (o.Width is { } w) c = c with { Width = w, Height = o.Height ?? (int)MathF.Round(w * 16f / 9f) };
        else if (o.Height is { } h) c = c with { Height = h, Width = (int)MathF.Round(h * 9f / 16f) };
        if (o.Fullscreen == true) c = c with { Fullscreen = true };
        if (o.Fullscreen == false) c = c with { Fullscreen = false };
        return c;
    }
}
