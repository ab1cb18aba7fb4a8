using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Eggstorm.Platform.Input;

/// <summary>
/// Reads a frame line exactly as the recorder writes it, pointer and axis input only, straight
/// from its bytes: <c>{"f":N,"e":[{"k":"PointerMove","x":X,"y":Y},…]}</c>. A long run is tens of
/// thousands of such lines, and a document per line was most of what reading one cost. Any other
/// line, or one written in any other way, is left to the general reader, which gives it the
/// meaning (and the refusal) it always had.
/// </summary>
internal static class FrameLine
{
    private const int MostEvents = 8;
    private static readonly byte[][] KindNames = [.. Enum.GetNames<InputKind>().Select(Encoding.UTF8.GetBytes)];
    private static readonly InputKind[] Kinds = Enum.GetValues<InputKind>();

    public static bool TryRead(ReadOnlySpan<byte> line, out long frame, out InputEvent[] events)
    {
        frame = 0;
        events = [];
        try
        {
            var json = new Utf8JsonReader(line);
            Span<InputEvent> read = stackalloc InputEvent[MostEvents];
            var count = 0;
            if (!Next(ref json, JsonTokenType.StartObject) || !Name(ref json, "f"u8)
                || !Next(ref json, JsonTokenType.Number) || !json.TryGetInt64(out frame)
                || !Name(ref json, "e"u8) || !Next(ref json, JsonTokenType.StartArray)) return false;
            while (json.Read() && json.TokenType == JsonTokenType.StartObject)
            {
                if (count == MostEvents || !Event(ref json, out read[count])) return false;
                count++;
            }
            if (json.TokenType != JsonTokenType.EndArray || !Next(ref json, JsonTokenType.EndObject) || json.Read()) return false;
            events = read[..count].ToArray();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>One event, its opening brace read: its kind, then a position or nothing.</summary>
    private static bool Event(ref Utf8JsonReader json, out InputEvent e)
    {
        e = default;
        if (!Name(ref json, "k"u8) || !Next(ref json, JsonTokenType.String) || json.ValueIsEscaped) return false;
        var kind = KindOf(json.ValueSpan);
        if (kind < 0 || !json.Read()) return false;
        var value = Vector2.Zero;
        if (json.TokenType == JsonTokenType.PropertyName)
        {
            if (json.ValueIsEscaped || !json.ValueSpan.SequenceEqual("x"u8)
                || !Next(ref json, JsonTokenType.Number) || !json.TryGetSingle(out var x)
                || !Name(ref json, "y"u8) || !Next(ref json, JsonTokenType.Number) || !json.TryGetSingle(out var y)
                || !json.Read()) return false;
            value = new Vector2(x, y);
        }
        if (json.TokenType != JsonTokenType.EndObject) return false;
        e = new InputEvent(Kinds[kind], value);
        return true;
    }

    private static int KindOf(ReadOnlySpan<byte> name)
    {
        for (var i = 0; i < KindNames.Length; i++)
            if (name.SequenceEqual(KindNames[i])) return i;
        return -1;
    }

    private static bool Next(ref Utf8JsonReader json, JsonTokenType type) => json.Read() && json.TokenType == type;

    private static bool Name(ref Utf8JsonReader json, ReadOnlySpan<byte> name) =>
        Next(ref json, JsonTokenType.PropertyName) && !json.ValueIsEscaped && json.ValueSpan.SequenceEqual(name);
}
