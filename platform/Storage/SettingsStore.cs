using System.Text.Json;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// Whole numbers by text key, kept in the data folder. Every write replaces the file through a
/// flushed temporary file, so a crash leaves the old file or the new one, never half of one.
/// A file that cannot be read is kept aside under a new name and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _file;
    private bool _diskFailed;
    private SortedDictionary<string, int>? _beforeHold;

    private SettingsStore(string? file, Log log)
    {
        _file = file;
        _log = log;
    }

    /// <summary>Where the store lives; null when it is kept in memory only.</summary>
    public string? FilePath => _diskFailed ? null : _file;

    public static SettingsStore Open(string? dataDir, Log log)
    {
        if (dataDir == null) return new SettingsStore(null, log);
        var store = new SettingsStore(Path.Combine(dataDir, FileName), log);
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

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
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

    private void Load(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"cannot use the data folder '{dataDir}' ({e.Message})");
            return;
        }
        if (!File.Exists(_file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_file!));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) throw new InvalidDataException($"'{p.Name}' is not a whole number");
                _values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or System.Text.DecoderFallbackException)
        {
            _values.Clear();
            KeepAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"cannot read '{_file}' ({e.Message})");
        }
    }

    private void KeepAside(string reason)
    {
        try
        {
            var aside = SafeFile.KeepAside(_file!);
            _log.Warning($"Saved progress in '{_file}' could not be read ({reason}); it was kept as '{aside}' and the game starts with fresh progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailDisk($"'{_file}' could not be read ({reason}) nor moved aside ({e.Message})");
        }
    }

    private void Save()
    {
        if (_file == null || _diskFailed || _beforeHold != null) return;
        try
        {
            SafeFile.WriteJson(_file, writer =>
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
