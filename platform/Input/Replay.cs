using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Input;

/// <summary>
/// A recorded run: the start and the input of every frame that had any. The file is JSON lines:
/// a versioned header, one line per frame with input, and an end line with the frame count.
/// </summary>
public sealed class Replay
{
    public const string Format = "eggstorm-replay";
    public const int Version = 1;

    private readonly Dictionary<long, InputEvent[]> _frames;

    private Replay(ReplayStart start, Dictionary<long, InputEvent[]> frames, long frameCount)
    {
        Start = start;
        _frames = frames;
        FrameCount = frameCount;
    }

    public ReplayStart Start { get; }
    public long FrameCount { get; }

    /// <summary>The input of frame <paramref name="frame"/> (counted from 1).</summary>
    public ReadOnlySpan<InputEvent> EventsOf(long frame) => _frames.TryGetValue(frame, out var e) ? e : [];

    public static Replay Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException($"cannot read replay '{path}': {e.Message}"); }
        try
        {
            return Parse(lines);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException($"replay '{path}' is damaged: {e.Message}");
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"replay '{path}': {e.Message}");
        }
    }

    private static T Choice<T>(JsonElement header, string field, T absent) where T : struct, Enum
    {
        if (!header.TryGetProperty(field, out var e)) return absent;
        if (e.ValueKind == JsonValueKind.String && ChoiceName.TryParse<T>(e.GetString(), out var choice)) return choice;
        throw new ReplayFormatException($"'{field}' is {e.GetRawText()}, not one of {ChoiceName.All<T>()}");
    }

    private static Replay Parse(string[] lines)
    {
        if (lines.Length == 0) throw new ReplayFormatException("the file is empty");
        using var header = JsonDocument.Parse(lines[0]);
        var h = header.RootElement;
        if (h.ValueKind != JsonValueKind.Object || !h.TryGetProperty("format", out var format) || format.GetString() != Format)
            throw new ReplayFormatException("not an Eggstorm replay");
        var version = h.GetProperty("version").GetInt32();
        if (version != Version) throw new ReplayFormatException($"version {version} is not supported (this game reads version {Version})");
        var start = new ReplayStart(
            h.GetProperty("seed").GetUInt64(),
            h.TryGetProperty("scene", out var sc) && sc.ValueKind == JsonValueKind.String ? sc.GetString() : null,
            h.TryGetProperty("mode", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null,
            h.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetInt32() : null,
            Choice(h, "controls", ControlScheme.DragShip),
            Choice(h, "keySpeed", SteeringSpeed.Normal));

        var frames = new Dictionary<long, InputEvent[]>();
        long last = 0;
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            using var doc = JsonDocument.Parse(lines[i]);
            var row = doc.RootElement;
            if (row.TryGetProperty("end", out var end))
            {
                var count = end.GetInt64();
                if (count < last) throw new ReplayFormatException($"line {i + 1}: the end comes before recorded input");
                return new Replay(start, frames, count);
            }
            var frame = row.GetProperty("f").GetInt64();
            if (frame <= last) throw new ReplayFormatException($"line {i + 1}: frame {frame} is out of order");
            last = frame;
            frames[frame] = row.GetProperty("e").EnumerateArray().Select(ReadEvent).ToArray();
        }
        throw new ReplayFormatException("the recording was cut short (no end line)");
    }

    private static InputEvent ReadEvent(JsonElement e)
    {
        var kind = Enum.Parse<InputKind>(e.GetProperty("k").GetString()!);
        var key = e.TryGetProperty("key", out var k) ? Enum.Parse<Key>(k.GetString()!) : Key.Back;
        var value = e.TryGetProperty("x", out var x) ? new Vector2(x.GetSingle(), e.GetProperty("y").GetSingle()) : Vector2.Zero;
        if (!Enum.IsDefined(kind) || !Enum.IsDefined(key)) throw new FormatException("unknown input");
        return new InputEvent(kind, value, key);
    }

    /// <summary>Writes a recording as the run goes; the end line is written when it is disposed.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly StreamWriter _out;
        private long _frames;

        public Writer(string path, ReplayStart start)
        {
            _out = new StreamWriter(path, append: false);
            var header = new Dictionary<string, object?>
            {
                ["format"] = Format, ["version"] = Version, ["seed"] = start.Seed,
                ["scene"] = start.Scene, ["mode"] = start.Mode, ["level"] = start.Level,
                ["controls"] = ChoiceName.Of(start.Controls), ["keySpeed"] = ChoiceName.Of(start.KeySpeed),
            };
            _out.WriteLine(JsonSerializer.Serialize(header));
        }

        public void WriteFrame(long frame, IReadOnlyList<InputEvent> events)
        {
            _frames = frame;
            if (events.Count == 0) return;
            var parts = events.Select(e => e.Kind switch
            {
                InputKind.KeyDown or InputKind.KeyUp => $"{{\"k\":\"{e.Kind}\",\"key\":\"{e.Key}\"}}",
                _ => string.Create(CultureInfo.InvariantCulture, $"{{\"k\":\"{e.Kind}\",\"x\":{e.Value.X:R},\"y\":{e.Value.Y:R}}}"),
            });
            _out.WriteLine($"{{\"f\":{frame},\"e\":[{string.Join(",", parts)}]}}");
        }

        public void Dispose()
        {
            _out.WriteLine($"{{\"end\":{_frames}}}");
            _out.Dispose();
        }
    }
}
