using System.Text.Json;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The leaderboard stand-in's best scores per board, kept in the data folder. Written through a
/// flushed temporary file and a rename; a file that cannot be read is kept aside and the boards start empty.
/// </summary>
internal sealed class ScoreFile
{
    public const int Kept = 10;

    private readonly Dictionary<string, List<long>> _boards = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _failed;

    public ScoreFile(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path != null && File.Exists(path)) Load(path);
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
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            foreach (var board in doc.RootElement.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"'{board.Name}' is not a list of scores");
                var scores = new List<long>();
                foreach (var s in board.Value.EnumerateArray())
                    scores.Add(s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out var v) ? v : throw new InvalidDataException($"'{board.Name}' holds a score that is not a whole number"));
                scores.Sort((a, b) => b.CompareTo(a));
                _boards[board.Name] = scores;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or System.Text.DecoderFallbackException)
        {
            _boards.Clear();
            KeepAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot read '{path}' ({e.Message})");
        }
    }

    private void KeepAside(string path, string reason)
    {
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
        if (_path == null || _failed) return;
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
