using System.Text.Json;
using Eggstorm.Platform.Raylib;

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

    /// <summary>The saved window, or null when there is none or it cannot be used (a bad file is ignored, not fatal).</summary>
    public static WindowConfig? Load(string? folder, Action<string>? warn = null)
    {
        if (folder == null) return null;
        var file = Path.Combine(folder, FileName);
        if (!File.Exists(file)) return null;
        try
        {
            var config = Read(File.ReadAllBytes(file));
            return config is { Width: >= WindowPlacement.MinWidth and <= 16384, Height: >= WindowPlacement.MinHeight and <= 16384 } ? config : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"the window settings in '{file}' were not used ({e.Message})");
            return null;
        }
    }

    /// <summary>Writes through a flushed temporary file and a synced rename; false (with a warning) when the folder cannot be written.</summary>
    public bool Save(string? folder, Action<string>? warn = null)
    {
        if (folder == null) return false;
        var file = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            Platform.Storage.SafeFile.WriteBytes(file, Write());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"the window settings could not be saved to '{file}' ({e.Message})");
            return false;
        }
    }

    // The file is read before the window opens, on the way to the first frame: read and written
    // field by field, as the serializer's first use costs some 20 ms of every start.
    private static WindowConfig Read(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"an object was expected, not {root.ValueKind}");
        int? Number(string name) => root.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetInt32() : null;
        return new WindowConfig
        {
            Width = Number("width") ?? 0,
            Height = Number("height") ?? 0,
            X = Number("x"),
            Y = Number("y"),
            Fullscreen = root.TryGetProperty("fullscreen", out var f) && f.GetBoolean(),
        };
    }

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
