using System.Text.Json.Nodes;
using Eggstorm.App;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Tests.Release;

/// <summary>A Windows folder of release 1.0.0, where progress and preferences took turns in one settings.json.</summary>
public class SharedSettingsUpgradeTests
{
    private const string Progress = """{ "Begin": 1, "HighScore1": 12450, "Level": 2 }""";
    private const string Fresh = """{ "Begin": 1 }""";
    private const string Preferences = """{ "version": 1, "masterVolume": 40, "reduceMotion": true, "keys": { "pause": "Q" } }""";
    private const string Wiped = """{ "version": 1, "masterVolume": 40 }""";

    public static TheoryData<string, string, int, string?> Cases => new()
    {
        // files in the data folder (name=contents|...), the progress then in settings.json, its level, the preferences then kept
        { "settings.json=" + Progress, Progress, 2, null },
        // The window start moved the progress aside; the next start began afresh.
        { "settings.json=" + Fresh + "|settings.json.corrupt-1=" + Progress, Progress, 2, null },
        // A setting changed last: the preferences hold settings.json, the progress is aside.
        { "settings.json=" + Preferences + "|settings.json.corrupt-1=" + Progress, Progress, 2, Preferences },
        { "settings.json=" + Preferences, "", 1, Preferences },
        // The progress store read the preferences, kept their numbers, and the first-run wipe set those aside.
        { "settings.json=" + Progress + "|settings.json.corrupt-1=" + Preferences + "|settings.json.corrupt-2=" + Wiped, Progress, 2, Wiped },
        // Each copy adds what it holds furthest along; a broken copy and one without the first-run mark add nothing.
        {
            "settings.json=" + """{ "Begin": 1, "Level": 3 }""" + "|settings.json.corrupt-1=" + Progress
                + "|settings.json.corrupt-2={ \"Begin\": 1, \"Lev|settings.json.corrupt-3={ \"Level\": 9 }",
            """{ "Begin": 1, "HighScore1": 12450, "Level": 3 }""", 3, null
        },
        { "settings.json.corrupt-1=" + Progress, Progress, 2, null },
        // A settings.json that is neither is the progress store's to keep aside: nothing is written over it.
        { "settings.json=[1, 2]|settings.json.corrupt-1=" + Progress, "[1, 2]", 1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKindGoesBackToItsPlace(string files, string progress, int level, string? preferences)
    {
        using var tree = new TempTree();
        var data = tree.Path("eggstorm");
        var config = Path.Combine(data, "config");
        Directory.CreateDirectory(data);
        foreach (var file in files.Split('|').Select(f => f.Split('=', 2))) File.WriteAllText(Path.Combine(data, file[0]), file[1]);
        var before = Directory.GetFiles(data, "*.corrupt-*").ToDictionary(f => f, File.ReadAllText);

        SharedSettingsUpgrade.Run(data, config);

        var settings = Path.Combine(data, "settings.json");
        if (progress.Length == 0) Assert.False(File.Exists(settings));
        else if (progress.StartsWith('{')) Assert.True(JsonNodeEquals(progress, File.ReadAllText(settings)), File.ReadAllText(settings));
        else Assert.Equal(progress, File.ReadAllText(settings));
        var kept = Path.Combine(config, "settings.json");
        Assert.Equal(preferences, File.Exists(kept) ? File.ReadAllText(kept) : null);
        Assert.All(before, b => Assert.Equal(b.Value, File.ReadAllText(b.Key)));

        var log = new Log();
        Assert.Equal(level, SettingsStore.Open(data, log).GetInt("Level", 1));
        if (preferences != null) Assert.Equal(40, PlayerSettingsFile.Open(config, log).Values.MasterVolume);
        // Only the file that was neither is set aside, by the store itself.
        Assert.Equal(progress.StartsWith('['), log.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void TheWindowMovesTooAndASecondStartChangesNothing()
    {
        using var tree = new TempTree();
        var data = tree.Path("eggstorm");
        var config = Path.Combine(data, "config");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), """{ "width": 360, "height": 640 }""");
        File.WriteAllText(Path.Combine(data, "settings.json"), Fresh);
        File.WriteAllText(Path.Combine(data, "settings.json.corrupt-1"), Progress);

        var told = SharedSettingsUpgrade.Run(data, config);

        Assert.Contains("settings.json.corrupt-1", told, StringComparison.Ordinal);
        Assert.Equal(360, WindowConfig.Load(config)!.Width);
        Assert.False(File.Exists(Path.Combine(data, "window.json")));
        File.WriteAllText(Path.Combine(data, "settings.json"), Fresh);
        Assert.Null(SharedSettingsUpgrade.Run(data, config));
        Assert.Equal(Fresh, File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    private static bool JsonNodeEquals(string a, string b) => JsonNode.DeepEquals(JsonNode.Parse(a), JsonNode.Parse(b));
}
