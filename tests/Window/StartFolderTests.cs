using System.Text.Json;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>Relative paths on a window run's command line mean what they mean in the shell the player started it from.</summary>
public class StartFolderTests
{
    /// <summary>What a run reached, without its timings.</summary>
    private static Dictionary<string, string> Report(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateObject().Where(p => p.Name is not ("wallSeconds" or "firstFrameMs")).ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    [DisplayFact]
    public void ARecordingTheDataFolderAndAReplayGivenRelativeAreFoundInTheStartFolder()
    {
        using var temp = new TempFolder("start-folder");
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = temp.In("config") };
        string[] window = ["--windowed", "--width", "360", "--height", "640", "--fps", "60"];

        var played = ProgramRun.Start(["--scene", "Level", "--level", "1", "--autoplay", "--frames", "600",
            "--record", "run.jsonl", "--data-dir", "data", "--report", "first.json", .. window], environment, temp.Path);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Errors}");
        Assert.True(File.Exists(temp.In("run.jsonl")), "no recording where it was asked for");
        Assert.True(File.Exists(temp.In("data", "settings.json")), "the progress was not saved in the data folder asked for");

        var replayed = ProgramRun.Start(["--replay", "run.jsonl", "--data-dir", "again", "--report", "second.json", .. window], environment, temp.Path);
        Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.Errors}");
        var first = Report(temp.In("first.json"));
        Assert.NotEqual("0", first["score"]);
        Assert.Equal(first, Report(temp.In("second.json")));
    }
}
