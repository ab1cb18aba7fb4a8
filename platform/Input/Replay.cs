using System.Numerics;
using System.Text;
using System.Text.Json;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Input;

/// <summary>
/// A recorded run: the start and the input of every frame that had any. The file is JSON lines:
/// a versioned header, one line per frame with input, a mark of the frame reached every
/// <see cref="MarkEvery"/> frames without input, and an end line with the frame count. Lines are
/// flushed as the run goes, so a run that was killed leaves a recording of the frames it reached:
/// it replays to there, its torn last line dropped. A replay never runs past what was recorded.
/// </summary>
public sealed partial class Replay
{
    public const string Format = "eggstorm-replay";
    public const int Version = 1;

    /// <summary>A frame without input is marked this often, so the end of a cut recording is known to within it.</summary>
    public const int MarkEvery = 60;

    /// <summary>
    /// Recordings without marks (made before marks were written, or by hand) may leave up to ten
    /// minutes between recorded lines, so they still play while a made-up end count is refused.
    /// </summary>
    public const int UnmarkedGap = 60 * 60 * 10;

    /// <summary>Ten hours of input on every frame fit well under this; more is not a recording.</summary>
    public const long MaxBytes = 512L << 20;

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
        var shown = Hosting.Printable.Of(path);
        List<string> lines;
        try
        {
            var contents = Storage.SafeFile.Read(path, MaxBytes);
            if (contents.Missing) throw new ReplayFormatException($"cannot read replay '{shown}': there is no such file");
            if (contents.Problem != null) throw new ReplayFormatException($"replay '{shown}' cannot be used: {contents.Problem}");
            if (!System.Text.Unicode.Utf8.IsValid(contents.Bytes)) throw new ReplayFormatException($"replay '{shown}' is damaged: it is not UTF-8 text");
            lines = CompleteLines(contents.Bytes!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException($"cannot read replay '{shown}': {e.Message}"); }
        try
        {
            return Parse(lines, mayBeCut: true);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"replay '{shown}': {e.Message}");
        }
    }

    /// <summary>
    /// Reads a whole recording held in memory (a submitted run); one without its end line, or
    /// damaged in any other way, is a <see cref="ReplayFormatException"/>.
    /// </summary>
    public static Replay Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>The same from the recording's UTF-8 bytes, read where they lie (no copy as text, no string per line).</summary>
    public static Replay Parse(ReadOnlyMemory<byte> utf8)
    {
        // Bytes that are not UTF-8 read as the replacement character, as text decoded from them does.
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span)) utf8 = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(utf8.Span));
        var frames = new Dictionary<long, InputEvent[]>();
        var reader = new ReplayReader(frames);
        for (var rest = utf8; !rest.IsEmpty;)
        {
            var end = rest.Span.IndexOf((byte)'\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? ReadOnlyMemory<byte>.Empty : rest[(end + 1)..];
            if (!line.IsEmpty) reader.Read(line[..(line.Span.TrimEnd((byte)'\r').Length)]);
        }
        return new Replay(reader.Start!, frames, reader.Finish(mayBeCut: false));
    }

    private static T Choice<T>(JsonElement header, string field, T absent) where T : struct, Enum
    {
        if (!header.TryGetProperty(field, out var e)) return absent;
        if (e.ValueKind == JsonValueKind.String && ChoiceName.TryParse<T>(e.GetString(), out var choice)) return choice;
        throw new ReplayFormatException($"'{field}' is {e.GetRawText()}, not one of {ChoiceName.All<T>()}");
    }

    /// <summary>The lines of the file; a last line cut off by a kill (no newline, not whole JSON) is left out.</summary>
    private static List<string> CompleteLines(byte[] bytes)
    {
        var lines = Encoding.UTF8.GetString(bytes).Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        if (lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        else if (lines.Count > 1 && !IsWholeJson(lines[^1])) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    private static bool IsWholeJson(string line)
    {
        try
        {
            using var _ = JsonDocument.Parse(line);
            return true;
        }
        catch (JsonException) { return false; }
    }

    private static Replay Parse(List<string> lines, bool mayBeCut)
    {
        var frames = new Dictionary<long, InputEvent[]>();
        var reader = new ReplayReader(frames);
        foreach (var line in lines) reader.Read(line);
        var count = reader.Finish(mayBeCut);
        return new Replay(reader.Start!, frames, count);
    }

    internal static ReplayStart ReadHeader(ReadOnlyMemory<byte> line)
    {
        using var header = JsonDocument.Parse(line);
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
            Choice(h, "keySpeed", SteeringSpeed.Normal))
        {
            RandomState = OptionalText(h, "rng"),
            ContentHash = OptionalText(h, "content"),
            GameVersion = OptionalText(h, "game"),
            Ticket = OptionalText(h, "ticket"),
            Held = HeldInput.Read(h),
        };
        if (start.RandomState != null) new Hosting.RandomSource(0).Restore(start.RandomState);
        return start;
    }

    private static string? OptionalText(JsonElement header, string name) =>
        header.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    internal static InputEvent ReadEvent(JsonElement e)
    {
        var kind = Enum.Parse<InputKind>(e.GetProperty("k").GetString()!);
        var key = e.TryGetProperty("key", out var k) ? Enum.Parse<Key>(k.GetString()!) : Key.Back;
        var value = e.TryGetProperty("x", out var x) ? new Vector2(x.GetSingle(), e.GetProperty("y").GetSingle()) : Vector2.Zero;
        if (!Enum.IsDefined(kind) || !Enum.IsDefined(key)) throw new FormatException("unknown input");
        return new InputEvent(kind, value, key);
    }
}
