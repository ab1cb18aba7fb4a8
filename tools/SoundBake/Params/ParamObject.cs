/*
 * Gives typed, range-checked access to a JSON object, turning a missing or bad value into a
 * SoundSourceException with file and field path. Lookups go through TryGet, which records the
 * name, so a reader must ask for every field it knows and call RejectUnknownFields last. Nested
 * objects become new ParamObjects with a longer path and their own record of names, so each needs
 * its own closing call. The elements belong to a JsonDocument, which must stay undisposed while
 * these objects are in use.
 */
using System.Globalization;
using System.Text.Json;

namespace Eggstorm.Tools.SoundBake.Params;

/// <summary>
/// One JSON object of a parameter file, read field by field with range checks. It remembers which
/// fields were read so a misspelt one is reported instead of silently falling back to a default.
/// </summary>
internal sealed class ParamObject
{
    private readonly JsonElement _element;
    /// <summary>
    /// Names that were asked for, whether or not the object has them.
    /// </summary>
    private readonly HashSet<string> _read = [];

    public ParamObject(JsonElement element, string file, string path)
    {
        File = file;
        Path = path;
        // Checked here because the property lookups made later throw on any element that is not an
        // object.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SoundSourceException(file, path, $"must be an object {{ ... }}, got {Describe(element)}");
        }

        _element = element;
    }

    public string File { get; }

    public string Path { get; }

    public SoundSourceException Error(string name, string problem) => new(File, FieldPath(name), problem);

    /// <summary>
    /// Asking counts as reading: a field tested only with Has is no longer reported as unknown.
    /// </summary>
    public bool Has(string name) => TryGet(name, out _);

    /// <summary>
    /// The fallback is returned without a range check, so a computed default may lie outside
    /// min..max.
    /// </summary>
    public double Number(string name, double fallback, double min, double max) =>
        OptionalNumber(name, min, max) ?? fallback;

    public double RequiredNumber(string name, double min, double max) =>
        OptionalNumber(name, min, max) ?? throw Error(name, "is missing");

    public double? OptionalNumber(string name, double min, double max)
    {
        if (!TryGet(name, out JsonElement value))
        {
            return null;
        }

        // The kind is tested first because TryGetDouble throws on a non-number. Both bounds are
        // inclusive.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number)
            || number < min || number > max)
        {
            throw Error(name, $"must be a number from {Show(min)} to {Show(max)}, got {Describe(value)}");
        }

        return number;
    }

    /// <param name="fallback">Used when the field is absent; null makes the field required.</param>
    public int Integer(string name, int? fallback, int min, int max)
    {
        double? number = OptionalNumber(name, min, max);
        // Accepts 4 and 4.0 but refuses 4.5. The value has already been held between two int
        // bounds, so the cast below cannot overflow.
        if (number is { } whole && whole != Math.Floor(whole))
        {
            throw Error(name, $"must be a whole number, got {Show(whole)}");
        }

        return number is null ? fallback ?? throw Error(name, "is missing") : (int)number.Value;
    }

    public string RequiredString(string name) => OptionalString(name) ?? throw Error(name, "is missing");

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out JsonElement value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Error(name, $"must be a string, got {Describe(value)}");
    }

    public T Choice<T>(string name, T? fallback)
        where T : struct, Enum
    {
        string? text = OptionalString(name);
        if (text is null)
        {
            return fallback ?? throw Error(name, $"is missing (one of {ChoiceList<T>()})");
        }

        // Compares against the option names only, so a number in a string, such as "1", is refused
        // where Enum.Parse would take it.
        foreach (T option in Enum.GetValues<T>())
        {
            if (string.Equals(option.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return option;
            }
        }

        throw Error(name, $"must be one of {ChoiceList<T>()}, got \"{text}\"");
    }

    /// <summary>
    /// Null only when the field is absent or JSON null; a value of another kind throws in the
    /// constructor.
    /// </summary>
    public ParamObject? OptionalObject(string name) =>
        TryGet(name, out JsonElement value) ? new ParamObject(value, File, FieldPath(name)) : null;

    public ParamObject RequiredObject(string name) => OptionalObject(name) ?? throw Error(name, "is missing");

    /// <summary>
    /// The index becomes part of the path, so a fault in the first track reads as tracks[0].notes.
    /// </summary>
    public IReadOnlyList<ParamObject> Objects(string name) =>
        Array(name).Select((item, i) => new ParamObject(item, File, $"{FieldPath(name)}[{i}]")).ToList();

    public IReadOnlyList<double> Numbers(string name, double min, double max)
    {
        var numbers = new List<double>();
        foreach (JsonElement item in Array(name))
        {
            if (item.ValueKind != JsonValueKind.Number || item.GetDouble() < min || item.GetDouble() > max)
            {
                // Accepted items are added one by one, so the count so far is the index of the
                // failing item.
                throw Error($"{name}[{numbers.Count}]", $"must be a number from {Show(min)} to {Show(max)}, got {Describe(item)}");
            }

            numbers.Add(item.GetDouble());
        }

        return numbers;
    }

    /// <summary>The fields of a nested object used as a name → object table.</summary>
    public IReadOnlyList<(string Name, ParamObject Value)> ObjectTable(string name) =>
        Table(name).Select(p => (p.Name, new ParamObject(p.Value, File, $"{FieldPath(name)}.{p.Name}"))).ToList();

    /// <summary>The fields of a nested object used as a name → string table.</summary>
    public IReadOnlyList<(string Name, string Value)> StringTable(string name) =>
        Table(name).Select(p => p.Value.ValueKind == JsonValueKind.String
            ? (p.Name, p.Value.GetString()!)
            : throw Error($"{name}.{p.Name}", $"must be a string, got {Describe(p.Value)}")).ToList();

    /// <summary>Call after reading every known field.</summary>
    public void RejectUnknownFields()
    {
        // Covers this object's own level only and stops at the first unread name. The match is
        // case-sensitive, so "Tempo" is unknown where "tempo" was read.
        foreach (JsonProperty property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw Error(property.Name, "is not a known field here");
            }
        }
    }

    /// <summary>
    /// A list must be present and hold at least one item, so callers of Objects and Numbers never
    /// get an empty result.
    /// </summary>
    private JsonElement.ArrayEnumerator Array(string name)
    {
        if (!TryGet(name, out JsonElement value))
        {
            throw Error(name, "is missing");
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            throw Error(name, $"must be a non-empty list [ ... ], got {Describe(value)}");
        }

        return value.EnumerateArray();
    }

    /// <summary>
    /// Unlike a list, a table may be absent, which gives an empty one; a song without patterns or
    /// instruments of its own is therefore valid.
    /// </summary>
    private JsonProperty[] Table(string name)
    {
        if (!TryGet(name, out JsonElement value))
        {
            return [];
        }

        return value.ValueKind == JsonValueKind.Object
            ? value.EnumerateObject().ToArray()
            : throw Error(name, $"must be an object {{ ... }}, got {Describe(value)}");
    }

    /// <summary>
    /// Records the name even when the field is absent, and treats an explicit JSON null as absent,
    /// so null selects the fallback or raises "is missing".
    /// </summary>
    private bool TryGet(string name, out JsonElement value)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// The root has an empty path, so its fields appear bare, as "tempo", and nested ones as
    /// "tracks[0].echo".
    /// </summary>
    private string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    private static string ChoiceList<T>()
        where T : struct, Enum =>
        string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));

    /// <summary>
    /// The invariant culture keeps the decimal point the same in messages on every machine.
    /// </summary>
    private static string Show(double number) => number.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Objects and lists are only named, to keep the message short; numbers, booleans and null
    /// appear as written in the file.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => value.GetRawText(),
    };
}
