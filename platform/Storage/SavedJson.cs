using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// One of the game's own JSON files read key by key, the way every file outside content/ is read:
/// through <see cref="SafeFile.Read"/> (a regular file of a sane size), then each top-level key on
/// its own. A key that is not valid text, a value holding text that is not, a key given twice, or
/// damage in the middle of the file costs only the keys it touches; reading starts again at the next
/// key it can find, so every key that can still be read is.
/// </summary>
public sealed class SavedJson
{
    private static readonly JsonReaderOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private const int ProblemsShown = 3;

    private readonly List<string> _problems = new();

    private SavedJson(bool missing, string? fileProblem)
    {
        Missing = missing;
        FileProblem = fileProblem;
    }

    /// <summary>There is no file: nothing to read and nothing wrong.</summary>
    public bool Missing { get; }

    /// <summary>Why nothing of the file can be used (not a regular file, too big, not an object); null when some can.</summary>
    public string? FileProblem { get; }

    /// <summary>Every key that could be read, with a value whose text is all valid.</summary>
    public JsonObject Values { get; } = new();

    /// <summary>What was wrong with the keys that could not be read, in words; readers add their own.</summary>
    public IList<string> Problems => _problems;

    /// <summary>What was wrong, in a few words: the first problems and how many more there were.</summary>
    public string Summary
    {
        get
        {
            if (FileProblem != null) return FileProblem;
            var said = string.Join("; ", _problems.Take(ProblemsShown));
            return _problems.Count > ProblemsShown ? $"{said}; and {_problems.Count - ProblemsShown} more" : said;
        }
    }

    /// <summary>The whole file could not be used, or some of it.</summary>
    public bool Damaged => FileProblem != null || _problems.Count > 0;

    /// <summary>Reads <paramref name="path"/>; only a failing disk throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).</summary>
    public static SavedJson Read(string path, long maxBytes)
    {
        var contents = SafeFile.Read(path, maxBytes);
        if (contents.Missing) return new SavedJson(missing: true, null);
        if (contents.Problem != null) return new SavedJson(missing: false, contents.Problem);
        return Parse(contents.Bytes!);
    }

    /// <summary>Reads a file's bytes already in memory.</summary>
    public static SavedJson Parse(ReadOnlySpan<byte> bytes)
    {
        var first = new Utf8JsonReader(bytes, Reading);
        try
        {
            if (!first.Read() || first.TokenType != JsonTokenType.StartObject) return new SavedJson(missing: false, "it is not a JSON object");
        }
        catch (JsonException)
        {
            return new SavedJson(missing: false, "it is not a JSON object");
        }
        var saved = new SavedJson(missing: false, null);
        // Reading starts again just before a quote that may open a key: that byte is made an
        // opening brace for the while, so the reader sees an object begin there.
        var text = bytes.ToArray();
        var from = (int)first.BytesConsumed - 1;
        while (from >= 0)
        {
            var was = text[from];
            text[from] = (byte)'{';
            var damagedAt = saved.ReadMembers(text.AsSpan(from), from);
            text[from] = was;
            from = damagedAt < 0 ? -1 : NextQuote(text, from + damagedAt + 1) - 1;
        }
        return saved;
    }

    /// <summary>
    /// Reads the members of the object that <paramref name="text"/> opens; −1 when it reached the
    /// end, else where the member that could not be read began.
    /// </summary>
    private int ReadMembers(ReadOnlySpan<byte> text, int offset)
    {
        var reader = new Utf8JsonReader(text, Reading);
        var at = 0;
        try
        {
            reader.Read();
            while (true)
            {
                at = (int)reader.BytesConsumed;
                if (!reader.Read()) { _problems.Add("the file ends before its object does"); return -1; }
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) _problems.Add("there is more after the object");
                    return -1;
                }
                var key = Text(ref reader);
                reader.Read();
                var value = JsonElement.ParseValue(ref reader);
                if (key == null) _problems.Add("a key is not valid text");
                else if (!TextIsValid(value)) _problems.Add($"'{Printable.Of(key)}' holds text that is not valid");
                else
                {
                    if (Values.ContainsKey(key)) _problems.Add($"'{Printable.Of(key)}' is given twice");
                    Values[key] = value.ValueKind switch
                    {
                        JsonValueKind.Object => JsonObject.Create(value),
                        JsonValueKind.Array => JsonArray.Create(value),
                        JsonValueKind.Null => null,
                        _ => JsonValue.Create(value),
                    };
                }
            }
        }
        catch (JsonException)
        {
            _problems.Add($"it is damaged after byte {offset + at:N0}");
            return at;
        }
    }

    /// <summary>The first quote at or after <paramref name="from"/>, where a key may begin; 0 when there is none.</summary>
    private static int NextQuote(byte[] text, int from)
    {
        var i = Array.IndexOf(text, (byte)'"', Math.Min(from, text.Length));
        return i < 0 ? 0 : i;
    }

    private static string? Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Every text and key inside is valid UTF-8 (no half surrogate pair), and no object names a key twice.</summary>
    private static bool TextIsValid(JsonElement value)
    {
        try
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    _ = value.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in value.EnumerateArray())
                        if (!TextIsValid(item)) return false;
                    return true;
                case JsonValueKind.Object:
                    var names = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var p in value.EnumerateObject())
                        if (!names.Add(p.Name) || !TextIsValid(p.Value)) return false;
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
