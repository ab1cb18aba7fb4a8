using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Eggstorm.Platform.Input;

/// <summary>
/// The input a run inherits when it begins in the middle of a session: where the pointer was, the
/// steering axis and the keys held through the scene change. The game reads them without any event
/// (a ship heading for a pointer that has not moved, a key still held), so a replay starts from them.
/// </summary>
public sealed record HeldInput(Vector2? PointerAt, Vector2 Axis, int Keys)
{
    public bool IsHeld(Key key) => (Keys & (1 << (int)key)) != 0;

    internal void WriteTo(Dictionary<string, object?> header)
    {
        if (PointerAt is { } p) header["pointer"] = new[] { p.X, p.Y };
        if (Axis != Vector2.Zero) header["axis"] = new[] { Axis.X, Axis.Y };
        if (Keys != 0) header["keys"] = Enum.GetValues<Key>().Where(IsHeld).Select(k => k.ToString()).ToArray();
    }

    /// <summary>The held input a header names; null when it names none.</summary>
    internal static HeldInput? Read(JsonElement header)
    {
        var pointer = header.TryGetProperty("pointer", out var p) ? Point(p, "pointer") : (Vector2?)null;
        var axis = header.TryGetProperty("axis", out var a) ? Point(a, "axis") : Vector2.Zero;
        var keys = 0;
        if (header.TryGetProperty("keys", out var k))
            foreach (var name in k.EnumerateArray())
            {
                if (!Enum.TryParse<Key>(name.GetString(), out var key) || !Enum.IsDefined(key))
                    throw new ReplayFormatException($"'keys' holds {name.GetRawText()}, which is no key");
                keys |= 1 << (int)key;
            }
        return pointer == null && axis == Vector2.Zero && keys == 0 ? null : new HeldInput(pointer, axis, keys);
    }

    private static Vector2 Point(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new ReplayFormatException($"'{field}' is {e.GetRawText()}, not [x, y]");
        var v = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"'{field}' is not a point on the screen"));
        return v;
    }
}
