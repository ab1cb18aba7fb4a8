using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// The player's settings on disk, in the config folder beside the window's file and apart from
/// the saved progress. The file carries a version; a file that is not ours (unreadable, another
/// shape, another version) gives the defaults with one warning and is kept aside, and a value
/// that cannot be used falls back to its default the same way while the others are kept. Keys
/// this version does not know are written back untouched, so an older game never eats a newer
/// one's choices.
/// </summary>
public sealed class PlayerSettingsFile
{
    public const string FileName = "settings.json";
    public const int CurrentVersion = 1;

    private const string VersionKey = "version";
    private const string MasterKey = "masterVolume";
    private const string MusicKey = "musicVolume";
    private const string EffectsKey = "effectsVolume";
    private const string ReduceMotionKey = "reduceMotion";
    private const string ColourAidKey = "colourAid";
    private const string TextSizeKey = "textSize";
    private const string ControlsKey = "controlScheme";
    private const string SteeringKey = "steeringSpeed";

    private readonly Log _log;
    private readonly string? _file;
    private JsonObject _kept = new();
    private bool _cannotWrite;

    private PlayerSettingsFile(string? file, Log log)
    {
        _file = file;
        _log = log;
    }

    public PlayerSettings Values { get; } = new();

    /// <summary>Where the settings are kept; null when they live in memory only.</summary>
    public string? FilePath => _cannotWrite ? null : _file;

    /// <summary>The settings of <paramref name="folder"/>; with no folder, defaults kept in memory.</summary>
    public static PlayerSettingsFile Open(string? folder, Log log)
    {
        var file = new PlayerSettingsFile(folder == null ? null : Path.Combine(folder, FileName), log);
        file.Load();
        return file;
    }

    /// <summary>Writes the values, and every key of the file this version does not know.</summary>
    public void Save()
    {
        if (_file == null || _cannotWrite) return;
        var v = Values;
        var json = (JsonObject)_kept.DeepClone();
        json[VersionKey] = CurrentVersion;
        json[MasterKey] = v.MasterVolume;
        json[MusicKey] = v.MusicVolume;
        json[EffectsKey] = v.EffectsVolume;
        json[ReduceMotionKey] = v.ReduceMotion;
        json[ColourAidKey] = v.ColourAid;
        json[TextSizeKey] = v.TextSize;
        json[ControlsKey] = ChoiceName.Of(v.ControlScheme);
        json[SteeringKey] = ChoiceName.Of(v.SteeringSpeed);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            SafeFile.WriteJson(_file, writer => json.WriteTo(writer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cannotWrite = true;
            _log.Notice($"Settings cannot be saved to '{_file}' ({e.Message}); they last until the game closes.");
        }
    }

    private void Load()
    {
        if (_file == null || !File.Exists(_file)) return;
        JsonObject json;
        try
        {
            json = JsonNode.Parse(File.ReadAllBytes(_file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
                ?? throw new InvalidDataException("it is not a JSON object");
            // The object reads its members lazily: a key given twice is found here, not on first use.
            _ = json.Count;
            if (json[VersionKey] is not JsonValue version || !version.TryGetValue<int>(out var n))
                throw new InvalidDataException("it has no version, so it is not an Eggstorm settings file");
            if (n != CurrentVersion) throw new InvalidDataException($"it is version {n}; this game reads version {CurrentVersion}");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            SetAside(e.Message, "the defaults are used");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cannotWrite = true;
            _log.Warning($"Settings in '{_file}' cannot be read ({e.Message}); the defaults are used and nothing is written there.");
            return;
        }

        var problems = new List<string>();
        var v = Values;
        ReadVolume(json, MasterKey, x => v.MasterVolume = x, problems);
        ReadVolume(json, MusicKey, x => v.MusicVolume = x, problems);
        ReadVolume(json, EffectsKey, x => v.EffectsVolume = x, problems);
        ReadSwitch(json, ReduceMotionKey, x => v.ReduceMotion = x, problems);
        ReadSwitch(json, ColourAidKey, x => v.ColourAid = x, problems);
        if (Read<int>(json, TextSizeKey, problems, $"one of {string.Join(", ", PlayerSettings.TextSizes)}") is { } size)
        {
            if (Array.IndexOf(PlayerSettings.TextSizes, size) >= 0) v.TextSize = size;
            else problems.Add($"'{TextSizeKey}' is {size}, not one of {string.Join(", ", PlayerSettings.TextSizes)}");
        }
        ReadChoice<ControlScheme>(json, ControlsKey, x => v.ControlScheme = x, problems);
        ReadChoice<SteeringSpeed>(json, SteeringKey, x => v.SteeringSpeed = x, problems);
        _kept = json;
        if (problems.Count == 0) return;
        // The original goes aside so the bad values are not lost, and the good ones are written back at once.
        if (SetAside(string.Join("; ", problems), "those settings are back to their defaults")) Save();
    }

    private static void ReadVolume(JsonObject json, string key, Action<int> set, List<string> problems)
    {
        if (Read<int>(json, key, problems, "a whole number from 0 to 100") is not { } x) return;
        if (x is >= 0 and <= PlayerSettings.MaxVolume) set(x);
        else problems.Add($"'{key}' is {x}, not from 0 to 100");
    }

    private static void ReadSwitch(JsonObject json, string key, Action<bool> set, List<string> problems)
    {
        if (Read<bool>(json, key, problems, "true or false") is { } x) set(x);
    }

    private static void ReadChoice<T>(JsonObject json, string key, Action<T> set, List<string> problems) where T : struct, Enum
    {
        if (json[key] == null) return;
        if (json[key] is JsonValue value && value.TryGetValue<string>(out var text) && ChoiceName.TryParse<T>(text, out var choice)) set(choice);
        else problems.Add($"'{key}' is {json[key]!.ToJsonString()}, not one of {ChoiceName.All<T>()}");
    }

    private static T? Read<T>(JsonObject json, string key, List<string> problems, string expected) where T : struct
    {
        var node = json[key];
        if (node == null) return null;
        if (node is JsonValue value && value.TryGetValue<T>(out var x)) return x;
        problems.Add($"'{key}' is {node.ToJsonString()}, not {expected}");
        return null;
    }

    /// <summary>Moves the file aside with one warning; false (and no writes this run) when it cannot be moved.</summary>
    private bool SetAside(string reason, string outcome)
    {
        try
        {
            var aside = SafeFile.KeepAside(_file!);
            _log.Warning($"Settings in '{_file}' could not all be used ({reason}); the file was kept as '{aside}' and {outcome}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cannotWrite = true;
            _log.Warning($"Settings in '{_file}' could not all be used ({reason}) nor moved aside ({e.Message}); {outcome} and nothing is written there.");
            return false;
        }
    }
}
