using System.Text.Json;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Storage;

namespace Eggstorm.App;

/// <summary>
/// Release 1.0.0 kept a Windows player's progress and preferences in one settings.json, so each
/// start could take the other's file for a broken one of its own and set it aside as
/// settings.json.corrupt-N. The first start with the preferences in a folder of their own puts each
/// kind back in its place, once: the newest preferences and the window go to the config folder,
/// and progress set aside comes back into settings.json. Every saved value is a furthest level, a
/// best score or a once-only mark, so copies are joined key by key at their highest. The copies set
/// aside stay where they are.
/// </summary>
public static class SharedSettingsUpgrade
{
    private const string AsideMark = ".corrupt-";

    private enum Kind { Missing, Other, Progress, Preferences }

    /// <summary>Does the upgrade unless <paramref name="configFolder"/> already exists; what the player should be told, or null.</summary>
    public static string? Run(string dataFolder, string configFolder)
    {
        if (Directory.Exists(configFolder)) return null;
        var settings = Path.Combine(dataFolder, SettingsStore.FileName);
        var (kind, values) = Read(settings);
        var progress = kind == Kind.Progress ? values! : null;
        var preferences = kind == Kind.Preferences ? settings : null;
        // A file that is neither is the progress store's own to keep aside or mend.
        var mayRestore = kind != Kind.Other;
        var restored = new List<string>();
        // The newest copies first: the highest number was set aside last.
        foreach (var aside in SetAside(settings))
        {
            var (asideKind, asideValues) = Read(aside);
            if (asideKind == Kind.Preferences) preferences ??= aside;
            if (asideKind == Kind.Progress && mayRestore && Join(progress ??= new SortedDictionary<string, int>(StringComparer.Ordinal), asideValues!)) restored.Add(Path.GetFileName(aside));
        }

        Directory.CreateDirectory(configFolder);
        if (preferences != null) File.Copy(preferences, Path.Combine(configFolder, PlayerSettingsFile.FileName));
        if (restored.Count > 0) Write(settings, progress!);
        else if (preferences == settings) File.Delete(settings);
        var window = Path.Combine(dataFolder, WindowConfig.FileName);
        if (File.Exists(window)) File.Move(window, Path.Combine(configFolder, WindowConfig.FileName));
        return restored.Count == 0 ? null
            : $"progress an earlier version had set aside ({string.Join(", ", restored)}) is back in '{settings}'; your settings are now kept in '{configFolder}'.";
    }

    /// <summary>The copies of <paramref name="settings"/> set aside, newest first.</summary>
    private static IEnumerable<string> SetAside(string settings)
    {
        var folder = Path.GetDirectoryName(settings)!;
        var prefix = Path.GetFileName(settings) + AsideMark;
        return Directory.EnumerateFiles(folder, prefix + "*")
            .Select(f => (File: f, N: int.TryParse(Path.GetFileName(f).AsSpan(prefix.Length), out var n) ? n : -1))
            .Where(c => c.N > 0).OrderByDescending(c => c.N).Select(c => c.File);
    }

    /// <summary>Each value of <paramref name="from"/> at its highest in <paramref name="into"/>; whether anything rose.</summary>
    private static bool Join(SortedDictionary<string, int> into, SortedDictionary<string, int> from)
    {
        var rose = false;
        foreach (var (key, value) in from)
        {
            if (into.TryGetValue(key, out var held) && held >= value) continue;
            into[key] = value;
            rose = true;
        }
        return rose;
    }

    /// <summary>
    /// Preferences carry a version; progress is whole numbers only, with the mark of a finished
    /// first run (without it, the game itself would wipe them).
    /// </summary>
    private static (Kind, SortedDictionary<string, int>?) Read(string file)
    {
        SafeFile.Contents contents;
        try { contents = SafeFile.Read(file, SettingsStore.MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (Kind.Other, null); }
        if (contents.Missing) return (Kind.Missing, null);
        if (contents.Bytes == null) return (Kind.Other, null);
        try
        {
            using var json = JsonDocument.Parse(contents.Bytes);
            if (json.RootElement.ValueKind != JsonValueKind.Object) return (Kind.Other, null);
            if (json.RootElement.TryGetProperty("version", out var version) && version.ValueKind == JsonValueKind.Number) return (Kind.Preferences, null);
            var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in json.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) return (Kind.Other, null);
                values[p.Name] = v;
            }
            return values.GetValueOrDefault(SavedKeys.Begin) == 1 ? (Kind.Progress, values) : (Kind.Other, null);
        }
        catch (JsonException)
        {
            return (Kind.Other, null);
        }
    }

    private static void Write(string file, SortedDictionary<string, int> values) =>
        SafeFile.WriteJson(file, writer =>
        {
            writer.WriteStartObject();
            foreach (var (k, v) in values) writer.WriteNumber(k, v);
            writer.WriteEndObject();
        });
}
