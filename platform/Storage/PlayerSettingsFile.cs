using System.Text.Json;
using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;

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

    /// <summary>A few hundred bytes of choices; more is not our file.</summary>
    public const long MaxBytes = 1 << 20;

    private const string VersionKey = "version";
    private const string MasterKey = "masterVolume";
    private const string MusicKey = "musicVolume";
    private const string EffectsKey = "effectsVolume";
    private const string ReduceMotionKey = "reduceMotion";
    private const string ColourAidKey = "colourAid";
    private const string TextSizeKey = "textSize";
    private const string ControlsKey = "controlScheme";
    private const string SteeringKey = "steeringSpeed";
    private const string KeysKey = "keys";
    private const string PadKey = "padButtons";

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
        // Said now, once, rather than at the first change, or never for the window's place.
        if (folder != null && !file._cannotWrite && SafeFile.WhyNotWritable(folder) is { } why)
        {
            file._cannotWrite = true;
            log.Notice($"Settings and the window's size and place cannot be kept in '{folder}' ({why}); they last until the game closes.");
        }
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
        json[KeysKey] = BindingsJson(json[KeysKey], v.Keys, pad: false);
        json[PadKey] = BindingsJson(json[PadKey], v.Keys, pad: true);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            SafeFile.WriteJson(_file, writer => json.WriteTo(writer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cannotWrite = true;
            _log.Notice($"Settings cannot be saved to '{_file}' ({IoReason.Of(e)}); they last until the game closes.");
        }
    }

    private void Load()
    {
        if (_file == null) return;
        SavedJson saved;
        try { saved = SavedJson.Read(_file, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cannotWrite = true;
            _log.Warning($"Settings in '{_file}' cannot be read ({e.Message}); the defaults are used and nothing is written there.");
            return;
        }
        if (saved.Missing) return;
        var json = saved.Values;
        var version = json[VersionKey] is JsonValue v0 && v0.GetValueKind() == JsonValueKind.Number && v0.TryGetValue<int>(out var n) ? n : (int?)null;
        // A damaged file may have lost its version with the damage: what is left is still read as ours.
        var notOurs = saved.FileProblem
            ?? (version == null && !saved.Damaged ? "it has no version, so it is not an Eggstorm settings file" : null)
            ?? (version is { } other && other != CurrentVersion ? $"it is version {other}; this game reads version {CurrentVersion}" : null);
        if (notOurs != null)
        {
            SetAside(notOurs, "the defaults are used");
            return;
        }

        var problems = saved.Problems;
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
        ReadBindings(json, KeysKey, v.Keys, pad: false, problems);
        ReadBindings(json, PadKey, v.Keys, pad: true, problems);
        _kept = json;
        if (!saved.Damaged) return;
        // The original goes aside so the bad values are not lost, and the good ones are written back at once.
        if (SetAside(saved.Summary, "those settings are back to their defaults")) Save();
    }

    private static void ReadVolume(JsonObject json, string key, Action<int> set, IList<string> problems)
    {
        if (Read<int>(json, key, problems, "a whole number from 0 to 100") is not { } x) return;
        if (x is >= 0 and <= PlayerSettings.MaxVolume) set(x);
        else problems.Add($"'{key}' is {x}, not from 0 to 100");
    }

    private static void ReadSwitch(JsonObject json, string key, Action<bool> set, IList<string> problems)
    {
        if (Read<bool>(json, key, problems, "true or false") is { } x) set(x);
    }

    private static void ReadChoice<T>(JsonObject json, string key, Action<T> set, IList<string> problems) where T : struct, Enum
    {
        if (json[key] == null) return;
        if (json[key] is JsonValue value && value.TryGetValue<string>(out var text) && ChoiceName.TryParse<T>(text, out var choice)) set(choice);
        else problems.Add($"'{key}' is {json[key]!.ToJsonString()}, not one of {ChoiceName.All<T>()}");
    }

    /// <summary>Each action by name to its key's name, so a file reads the same whatever the codes; a newer game's actions are kept.</summary>
    private static JsonObject BindingsJson(JsonNode? kept, KeyBindings keys, bool pad)
    {
        var json = kept as JsonObject ?? new JsonObject();
        foreach (var action in Enum.GetValues<BoundAction>()) json[ChoiceName.Of(action)] = DeviceKeyNames.NameOf(pad, keys.KeyOf(action, pad));
        return json;
    }

    private static void ReadBindings(JsonObject json, string key, KeyBindings keys, bool pad, IList<string> problems)
    {
        if (json[key] == null) return;
        if (json[key] is not JsonObject bound)
        {
            problems.Add($"'{key}' is {json[key]!.ToJsonString()}, not an object of actions and keys");
            return;
        }
        foreach (var (name, node) in bound)
        {
            // An action this version does not know is a newer game's: it stays in the file, unread.
            if (!ChoiceName.TryParse<BoundAction>(name, out var action)) continue;
            var text = node is JsonValue value && value.TryGetValue<string>(out var t) ? t : null;
            if (!DeviceKeyNames.TryParse(pad, text, out var code)) problems.Add($"'{key}.{name}' is {node?.ToJsonString() ?? "null"}, not a key this game knows");
            else if (code != DeviceKeyNames.None && keys.TryBind(action, pad, code) is { } refusal) problems.Add($"'{key}.{name}': {refusal}");
            else if (code == DeviceKeyNames.None) keys.Unbind(action, pad);
        }
    }

    private static T? Read<T>(JsonObject json, string key, IList<string> problems, string expected) where T : struct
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
