using System.Text.Json;
using Eggstorm.App;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Determinism;

public class ReplayRunTests
{
    private static Dictionary<string, string> Report(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateObject().Where(p => p.Name != "wallSeconds").ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    [Theory]
    [InlineData("--scene Level --level 6", "45")]
    [InlineData("--scene Level --mode endless", "45")]
    // On the home screen, where the demo takes over after thirty idle seconds and steers by itself.
    [InlineData("", "80")]
    public void AReplayedRecordingEndsWithTheSameReport(string start, string seconds)
    {
        using var dir = new TempContent();
        string F(string name) => Path.Combine(dir.Root, name);
        var recorded = Launcher.Run([.. start.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--headless", "--autoplay", "--seed", "9", "--seconds", seconds,
            "--record", F("run.replay"), "--report", F("first.json"), "--data-dir", F("a")], TextWriter.Null, TextWriter.Null);
        var replayed = Launcher.Run(["--headless", "--replay", F("run.replay"), "--report", F("second.json"), "--data-dir", F("b")], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, recorded);
        Assert.Equal(0, replayed);
        var first = Report(F("first.json"));
        Assert.NotEqual("0", first["score"]);
        Assert.Equal(first, Report(F("second.json")));
    }

    [Fact]
    public void AForeignReplayIsRefusedInOneLine()
    {
        using var dir = new TempContent();
        var file = Path.Combine(dir.Root, "notes.txt");
        File.WriteAllText(file, "{\"format\":\"shopping-list\"}");
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run(["--headless", "--replay", file], TextWriter.Null, errors));
        Assert.Equal($"eggstorm: replay '{file}': not an Eggstorm replay", errors.ToString().TrimEnd());
    }
}
