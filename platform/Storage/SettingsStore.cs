using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// Whole numbers by text key, kept in the data folder. Every write replaces the file through a
/// flushed temporary file, so a crash leaves the old file or the new one, never half of one.
/// A file that cannot be fully read is kept aside under a new name, every value that could be
/// read stays in play, and the store is saved again without the bad ones. A read-only store
/// (another copy holds the folder, or it cannot be written) loads the progress and saves nothing.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Far above any real progress; a bigger file is not a save and would stall the start.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _file;
    private readonly bool _readOnly;
    private bool _diskFailed;

    // Values read from a damaged file: its first-run mark may be the key that was lost.
    private bool _salvaged;
    private SortedDictionary<string, int>? _beforeHold;

    private SettingsStore(string? file, Log log, bool readOnly)
    {
        _file = file;
        _log = log;
        _readOnly = readOnly;
    }

    /// <summary>Where the store is saved; null when it is kept in memory only.</summary>
    public string? FilePath => _diskFailed || _readOnly ? null : _file;

    public static SettingsStore Open(string? dataDir, Log log, bool readOnly = false)
    {
        if (dataDir == null) return new SettingsStore(null, log, readOnly);
        var store = new SettingsStore(Path.Combine(dataDir, FileName), log, readOnly);
        store.Load(dataDir);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> All => _values;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>
    /// From now until <see cref="DropHeldChanges"/>, changes are seen by reads but never written,
    /// and dropping them brings back the values as they were (a demo plays without touching progress).
    /// </summary>
    public void HoldChanges() => _beforeHold ??= new SortedDictionary<string, int>(_values, StringComparer.Ordinal);

    public void DropHeldChanges()
    {
        if (_beforeHold == null) return;
        _values.Clear();
        foreach (var (k, v) in _beforeHold) _values[k] = v;
        _beforeHold = null;
    }

    /// <summary>
    /// The first-run wipe: empties the store, but a saved file that still held values is kept
    /// aside first, with one warning, so progress is never wiped without a word. Progress saved
    /// from a damaged file is not wiped at all: the mark of the first run may be what was damaged.
    /// </summary>
    public void WipeForFirstRun()
    {
        if (_salvaged) return;
        if (_values.Count > 0 && FilePath != null && File.Exists(_file))
            KeepAside($"holds {_values.Count} values but not the mark of a finished first run", "the game starts with fresh progress");
        DeleteAll();
    }

    private void Load(string dataDir)
    {
        try
        {
            if (!_readOnly) Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"cannot use the data folder '{dataDir}' ({e.Message})");
            return;
        }
        SavedJson saved;
        try { saved = SavedJson.Read(_file!, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"cannot read '{_file}' ({e.Message})");
            return;
        }
        if (saved.Missing) return;
        foreach (var (key, node) in saved.Values)
        {
            if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var v)) _values[key] = v;
            else saved.Problems.Add($"'{Printable.Of(key)}' is not a whole number");
        }
        if (!saved.Damaged) return;
        _salvaged = _values.Count > 0;
        var problem = saved.Summary;
        var kept = _values.Count == 0 ? "the game starts with fresh progress" : $"the {_values.Count} values that could be read are kept";
        KeepAside($"could not be fully read ({problem})", kept);
        if (_values.Count > 0) Save();
    }

    /// <param name="why">What is wrong with the file, as the rest of the sentence "Saved progress in FILE ...".</param>
    private void KeepAside(string why, string outcome)
    {
        if (_readOnly)
        {
            _log.Warning($"Saved progress in '{_file}' {why}; {outcome}.");
            return;
        }
        try
        {
            var aside = SafeFile.KeepAside(_file!);
            _log.Warning($"Saved progress in '{_file}' {why}; it was kept as '{aside}' and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"'{_file}' {why} and could not be moved aside ({e.Message})");
        }
    }

    private void Save()
    {
        if (FilePath == null || _beforeHold != null) return;
        try
        {
            SafeFile.WriteJson(FilePath, writer =>
            {
                writer.WriteStartObject();
                foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                writer.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"cannot write '{_file}' ({e.Message})");
        }
    }

    private void FailDisk(string why)
    {
        _diskFailed = true;
        _log.Warning($"Progress will not be saved this session: {why}.");
    }
}
