using System.Text.Json.Nodes;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Storage;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Settings;

public sealed class PlayerSettingsFileTests : IDisposable
{
    private readonly TempContent _dir = new();
    private string Folder => Path.Combine(_dir.Root, "config", "eggstorm");
    private string File_ => Path.Combine(Folder, PlayerSettingsFile.FileName);

    public void Dispose() => _dir.Dispose();

    private PlayerSettingsFile Open(Log? log = null) => PlayerSettingsFile.Open(Folder, log ?? new Log());

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(File_, text);
    }

    private string[] Aside() => Directory.GetFiles(Folder, PlayerSettingsFile.FileName + ".corrupt-*");

    [Fact]
    public void EveryValueSurvivesARestartAndTheFolderIsMadeOnFirstSave()
    {
        var file = Open();
        Assert.False(File.Exists(File_));
        var v = file.Values;
        (v.MasterVolume, v.MusicVolume, v.EffectsVolume, v.ReduceMotion, v.ColourAid, v.TextSize) = (35, 0, 100, true, true, 150);
        (v.ControlScheme, v.SteeringSpeed) = (ControlScheme.FollowPointer, SteeringSpeed.Slow);
        file.Save();

        var again = Open().Values;
        Assert.Equal((35, 0, 100, true, true, 150), (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.ReduceMotion, again.ColourAid, again.TextSize));
        Assert.Equal((ControlScheme.FollowPointer, SteeringSpeed.Slow), (again.ControlScheme, again.SteeringSpeed));
        // Choices are kept by name, so a file stays readable when the list of choices grows.
        Assert.Equal("followPointer", (string)JsonNode.Parse(File.ReadAllText(File_))!["controlScheme"]!);
        Assert.Equal(PlayerSettingsFile.CurrentVersion, (int)JsonNode.Parse(File.ReadAllText(File_))!["version"]!);
    }

    [Fact]
    public void KeysThisVersionDoesNotKnowSurviveARewrite()
    {
        WriteFile("""{ "version": 1, "masterVolume": 50, "fromANewerGame": { "deep": [1, 2] }, "note": "kept" }""");
        var file = Open();
        file.Values.MasterVolume = 60;
        file.Save();

        var json = JsonNode.Parse(File.ReadAllText(File_))!;
        Assert.Equal(60, (int)json["masterVolume"]!);
        Assert.Equal("""{"deep":[1,2]}""", json["fromANewerGame"]!.ToJsonString());
        Assert.Equal("kept", (string)json["note"]!);
    }

    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Level\": 4, \"Begin\": 1 }")]
    [InlineData("{ \"version\": 7, \"masterVolume\": 20 }")]
    [InlineData("{ \"version\": \"one\" }")]
    [InlineData("\u00ff\u00fe garbage")]
    [InlineData("""{ "version": 2, "effectsVolume": 5, "reduceMotion": true, "colourAid": true, "controlScheme": "followPointer", "steeringSpeed": "fast", "keys": { "pause": "Q" }, "padButtons": { "pause": "PAD UP" } }""")]
    public void ABadOrForeignFileGivesTheDefaultsWithOneWarningAndIsKeptAside(string content)
    {
        WriteFile(content);
        var log = new Log();
        var v = Open(log).Values;

        Assert.Equal((100, 100, 100, false, false, 100), (v.MasterVolume, v.MusicVolume, v.EffectsVolume, v.ReduceMotion, v.ColourAid, v.TextSize));
        Assert.Equal((ControlScheme.DragShip, SteeringSpeed.Normal), (v.ControlScheme, v.SteeringSpeed));
        var defaults = new KeyBindings();
        Assert.Equal((defaults.KeyOf(BoundAction.Pause, false), defaults.KeyOf(BoundAction.Pause, true)), (v.Keys.KeyOf(BoundAction.Pause, false), v.Keys.KeyOf(BoundAction.Pause, true)));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(File_, warning.Message);
        var aside = Assert.Single(Aside());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(File_));
    }

    [Theory]
    [InlineData("masterVolume", "140", "from 0 to 100")]
    [InlineData("musicVolume", "\"loud\"", "a whole number")]
    [InlineData("effectsVolume", "-5", "from 0 to 100")]
    [InlineData("reduceMotion", "\"yes\"", "true or false")]
    [InlineData("textSize", "110", "one of 100, 125, 150")]
    [InlineData("colourAid", "1", "true or false")]
    [InlineData("controlScheme", "\"joystick\"", "one of \"dragShip\", \"dragAnywhere\", \"followPointer\"")]
    [InlineData("steeringSpeed", "2", "one of \"slow\"")]
    public void AnUnusableValueFallsBackAloneAndTheRestAreKept(string key, string value, string expected)
    {
        var values = new Dictionary<string, string> { ["version"] = "1", ["masterVolume"] = "40", ["musicVolume"] = "70", ["reduceMotion"] = "true", ["textSize"] = "125" };
        values[key] = value;
        var content = "{ " + string.Join(", ", values.Select(p => $"\"{p.Key}\": {p.Value}")) + " }";
        WriteFile(content);
        var log = new Log();
        var v = Open(log).Values;

        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"'{key}'", warning.Message);
        Assert.Contains(expected, warning.Message);
        Assert.Equal(key != "reduceMotion", v.ReduceMotion);
        Assert.Equal(key == "masterVolume" ? 100 : 40, v.MasterVolume);
        Assert.Equal(key == "textSize" ? 100 : 125, v.TextSize);
        // The original is kept for the player, and the usable values are on disk for the next start.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        Assert.Equal(key == "textSize" ? 100 : 125, Open().Values.TextSize);
    }

    // Damage a disk, an editor or a stray program leaves: each costs the keys it touches, and the rest are read.
    public static TheoryData<string, byte[], int, ControlScheme, int> DamagedFiles => new()
    {
        { "a choice that is not UTF-8", [.. "{\"version\":1,\"masterVolume\":40,\"controlScheme\":\""u8, 0xF0, .. "x\"}"u8], 40, ControlScheme.DragShip, 100 },
        { "a key of a binding that is not UTF-8", [.. "{\"version\":1,\"keys\":{\"pause\":\""u8, 0xFF, .. "\"},\"masterVolume\":40,\"controlScheme\":\"followPointer\"}"u8], 40, ControlScheme.FollowPointer, 100 },
        { "the version's key damaged", [.. "{\"vers"u8, 0xFF, .. "ion\":1,\"masterVolume\":40,\"textSize\":125}"u8], 40, ControlScheme.DragShip, 125 },
        { "a key given twice", "{\"version\":1,\"masterVolume\":40,\"textSize\":125,\"textSize\":150}"u8.ToArray(), 40, ControlScheme.DragShip, 150 },
        { "a file cut short", "{\"version\":1,\"masterVolume\":40,\"textSize\":125,\"contr"u8.ToArray(), 40, ControlScheme.DragShip, 125 },
        { "a value broken in the middle", "{\"version\":1,\"textSize\":1x25,\"masterVolume\":40,\"controlScheme\":\"dragAnywhere\"}"u8.ToArray(), 40, ControlScheme.DragAnywhere, 100 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsEveryValueItStillHoldsWithOneWarning(string why, byte[] bytes, int master, ControlScheme controls, int textSize)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(File_, bytes);
        var log = new Log();
        var v = Open(log).Values;

        Assert.True((master, controls, textSize) == (v.MasterVolume, v.ControlScheme, v.TextSize), why);
        Assert.Contains(".corrupt-1", Assert.Single(log.Lines).Message);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Aside())));
        var quiet = new Log();
        var again = Open(quiet).Values;
        Assert.Equal((master, controls, textSize), (again.MasterVolume, again.ControlScheme, again.TextSize));
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidOnceInTheWindowAndPlayGoesOn()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Folder)!);
        File.WriteAllText(Folder, "a file where the folder should be");
        var log = new Log();
        var file = Open(log);
        // Told at the start, before any change: the window's place is lost with it too.
        Assert.Contains(Folder, Assert.Single(log.Lines).Message);
        file.Values.ColourAid = true;
        file.Save();
        file.Save();

        var notice = Assert.Single(log.Lines);
        Assert.True(notice.ForPlayer);
        Assert.Null(file.FilePath);
        Assert.True(file.Values.ColourAid);
    }

    [Theory]
    [InlineData(-20, 0)]
    [InlineData(42, 40)]
    [InlineData(43, 45)]
    [InlineData(250, 100)]
    public void VolumesKeepToTheirStepsAndRange(int asked, int kept)
    {
        var v = new PlayerSettings { MusicVolume = asked };
        Assert.Equal(kept, v.MusicVolume);
    }

    [Fact]
    public void WithoutAFolderTheSettingsLiveInMemory()
    {
        var file = PlayerSettingsFile.Open(null, new Log());
        file.Values.TextSize = 150;
        file.Save();
        Assert.Null(file.FilePath);
        Assert.Equal(150, file.Values.TextSize);
    }
}
