using System.Text.Json;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The leaderboard stand-in's best scores per board, kept in the data folder. Written through a
/// flushed temporary file and a rename; a file that cannot be read is kept aside and the boards start
/// empty. A read-only file (another copy holds the data folder) is read and never written.
/// </summary>
internal sealed class ScoreFile
{
    public const int Kept = 10;

    /// <summary>Ten scores on a handful of boards take a few hundred bytes; more is not our file.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly Dictionary<string, List<long>> _boards = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly bool _readOnly;
    private bool _failed;

    public ScoreFile(string? path, Log log, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _readOnly = readOnly;
        if (path != null) Load(path);
    }

    public IReadOnlyList<long> Best(string board) => _boards.TryGetValue(board, out var list) ? list.ToArray() : [];

    public void Add(string board, long score)
    {
        if (!_boards.TryGetValue(board, out var list)) _boards[board] = list = new List<long>();
        var at = list.FindIndex(s => s < score);
        list.Insert(at < 0 ? list.Count : at, score);
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
        Save();
    }

    private void Load(string path)
    {
        try
        {
            var contents = SafeFile.Read(path, MaxBytes);
            if (contents.Missing) return;
            using var doc = JsonDocument.Parse(contents.Bytes ?? throw new InvalidDataException(contents.Problem));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            foreach (var board in doc.RootElement.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"'{Printable.Of(board.Name)}' is not a list of scores");
                var scores = new List<long>();
                foreach (var s in board.Value.EnumerateArray())
                    scores.Add(s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out var v) ? v : throw new InvalidDataException($"'{Printable.Of(board.Name)}' holds a score that is not a whole number"));
                scores.Sort((a, b) => b.CompareTo(a));
                _boards[board.Name] = scores;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            _boards.Clear();
            KeepAside(path, e.Message);
        }
        catch (InvalidOperationException)
        {
            // The reader's word for a name or text that is not valid UTF-8.
            _boards.Clear();
            KeepAside(path, "a board name is not valid text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot read '{path}' ({e.Message})");
        }
    }

    private void KeepAside(string path, string reason)
    {
        if (_readOnly)
        {
            _log.Warning($"Leaderboard scores in '{path}' could not be read ({reason}); the boards start empty.");
            return;
        }
        try
        {
            var aside = SafeFile.KeepAside(path);
            _log.Warning($"Leaderboard scores in '{path}' could not be read ({reason}); they were kept as '{aside}' and the boards start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"'{path}' could not be read ({reason}) nor moved aside ({e.Message})");
        }
    }

    private void Save()
    {
        if (_path == null || _failed || _readOnly) return;
        try
        {
            SafeFile.WriteJson(_path, writer =>
            {
                writer.WriteStartObject();
                foreach (var (board, scores) in _boards)
                {
                    writer.WriteStartArray(board);
                    foreach (var s in scores) writer.WriteNumberValue(s);
                    writer.WriteEndArray();
                }
                writer.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot write '{_path}' ({e.Message})");
        }
    }

    private void Fail(string why)
    {
        _failed = true;
        _log.Warning($"Leaderboard scores will not be kept this session: {why}.");
    }
}
