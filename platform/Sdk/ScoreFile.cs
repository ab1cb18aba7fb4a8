using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The leaderboard stand-in's best scores per board, kept in the data folder. Written through a
/// flushed temporary file and a rename; a file that cannot all be read is kept aside and the boards
/// that could be read are kept. A read-only file (another copy holds the data folder) is read and never written.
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
        SavedJson saved;
        try { saved = SavedJson.Read(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot read '{path}' ({e.Message})");
            return;
        }
        if (saved.Missing) return;
        foreach (var (board, node) in saved.Values)
        {
            var scores = new List<long>();
            if (node is JsonArray list && list.All(s => s is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out _)))
                scores.AddRange(list.Select(s => s!.GetValue<long>()));
            else
            {
                saved.Problems.Add($"'{Printable.Of(board)}' is not a list of whole-number scores");
                continue;
            }
            scores.Sort((a, b) => b.CompareTo(a));
            _boards[board] = scores;
        }
        if (!saved.Damaged) return;
        KeepAside(path, saved.Summary);
        if (_boards.Count > 0) Save();
    }

    private void KeepAside(string path, string reason)
    {
        if (_readOnly)
        {
            _log.Warning($"Leaderboard scores in '{path}' could not all be read ({reason}); {Outcome}.");
            return;
        }
        try
        {
            var aside = SafeFile.KeepAside(path);
            _log.Warning($"Leaderboard scores in '{path}' could not all be read ({reason}); they were kept as '{aside}' and {Outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"'{path}' could not be read ({reason}) nor moved aside ({e.Message})");
        }
    }

    private string Outcome => _boards.Count == 0 ? "the boards start empty" : $"the {_boards.Count} boards that could be read are kept";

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
