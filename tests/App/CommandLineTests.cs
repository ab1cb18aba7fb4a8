using Eggstorm.App;
using Eggstorm.Game;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = CommandLine.Parse(["--headless", "--scene", "Level", "--mode", "endless", "--level", "7", "--autoplay",
            "--seconds", "2.5", "--frames", "30", "--seed", "42", "--report", "-", "--data-dir", "/tmp/x"]);
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Scene = "Level", Mode = StartMode.Endless, Level = 7, Autoplay = true,
            Seconds = 2.5f, Frames = 30, Seed = 42, Report = "-", DataDir = "/tmp/x",
        }, o);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--level 17", "option --level takes a whole number from 1 to 16, not '17'")]
    [InlineData("--level x", "option --level takes a whole number from 1 to 16, not 'x'")]
    [InlineData("--mode arcade", "option --mode takes campaign or endless, not 'arcade'")]
    [InlineData("--seconds -1", "option --seconds takes a number of seconds, not '-1'")]
    [InlineData("--seed", "option --seed needs a value")]
    [InlineData("--width 1", "option --width takes a whole number from 270 to 16384, not '1'")]
    [InlineData("--height 479", "option --height takes a whole number from 480 to 16384, not '479'")]
    [InlineData("--scene --headless", "option --scene needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; leave out --headless")]
    [InlineData("--leaderboard ftp://boards.example/", "option --leaderboard takes an http or https address, not 'ftp://boards.example/'")]
    [InlineData("--leaderboard boards.example", "option --leaderboard takes an http or https address, not 'boards.example'")]
    [InlineData("--leaderboard http://boards.example/?x=1", "option --leaderboard takes an http or https address, not 'http://boards.example/?x=1'")]
    public void ABadOptionIsNamed(string args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("https://boards.example/eggstorm", "https://boards.example/eggstorm/")]
    public void TheLeaderboardAddressEndsWithASlashSoTheServersPathsAreBelowIt(string given, string address)
    {
        Assert.Equal(new Uri(address), CommandLine.Parse(["--leaderboard", given]).Leaderboard);
    }

    [Fact]
    public void BadOptionsExitWithTwoAndTheUsage()
    {
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run(["--frames", "0"], TextWriter.Null, errors));
        var lines = errors.ToString().Split('\n');
        Assert.Equal("eggstorm: option --frames takes a whole number from 1 to 2147483647, not '0'", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("Usage: Eggstorm", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayIsToldWhoseRunItIsAndItsTotalAndOnlyAReplay()
    {
        var o = CommandLine.Parse(["--replay", "run.replay", "--replay-player", "Top Hen", "--replay-total", "-500", "--silent"]);
        Assert.Equal(("Top Hen", -500L, true, true), (o.ReplayPlayer, o.ReplayTotal, o.Silent, o.Watching));
        Assert.False(CommandLine.Parse(["--replay", "run.replay"]).Watching);
        Assert.Contains("add one of them", Assert.Throws<UsageException>(() => CommandLine.Parse(["--replay-player", "Top Hen"])).Message);
        Assert.Contains("whole number", Assert.Throws<UsageException>(() => CommandLine.Parse(["--replay", "r", "--replay-total", "many"])).Message);
    }

    [Fact]
    public void TheHelpNamesTheScenesAPlayerStartsInAndNoOther()
    {
        var output = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--help"], output, TextWriter.Null));
        var scene = output.ToString().Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        Assert.EndsWith("start straight in a scene: Home, ChoseLevel, Loading or Level", scene.TrimEnd());
        var content = new ContentCatalog(HeadlessHost.DefaultContentRoot, new TypeRegistry(GameContent.Assemblies));
        Assert.All(SceneNames.Starts, name => Assert.True(content.HasScene(name), $"no scene {name}"));
    }

    [Theory]
    [InlineData("--scene Nowhere --headless --frames 1")]
    [InlineData("--scene level --headless --frames 1")]
    public void AnUnknownSceneExitsWithTwoAndTheSceneNames(string args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run(args.Split(' '), TextWriter.Null, errors));
        var text = errors.ToString();
        Assert.Contains($"there is no scene named '{args.Split(' ')[1]}'", text);
        Assert.Contains("; a run starts in Home, ChoseLevel, Loading or Level", text);
        Assert.DoesNotContain("   at ", text);
    }

    [Theory]
    [InlineData("--level 5", "Level", StartMode.Campaign, 5)]
    [InlineData("--level 5 --mode endless", "Level", StartMode.Endless, 5)]
    [InlineData("--scene ChoseLevel --level 5", "ChoseLevel", null, 5)]
    public void ALevelAloneStartsThatCampaignLevel(string args, string scene, StartMode? mode, int level)
    {
        var o = CommandLine.Parse(args.Split(' '));
        Assert.Equal((scene, mode, level), (o.Scene, o.Mode, o.Level));
    }

    [Fact]
    public void ALevelAloneIsPlayed()
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        Assert.Equal(0, Launcher.Run(["--headless", "--level", "7", "--seconds", "1", "--report", report, "--data-dir", temp.DataDir], TextWriter.Null, TextWriter.Null));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Level", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(7, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("campaign", doc.RootElement.GetProperty("mode").GetString());
    }

    [Fact]
    public void BrokenContentExitsWithOneAndOneReadableLine()
    {
        using var content = new TempContent().Scene("Start", """{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera", "Zoom": 2 } ] } ] }""");
        var errors = new StringWriter();
        var code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", content.DataDir], TextWriter.Null, errors, o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });
        Assert.Equal(1, code);
        Assert.Equal("eggstorm: broken content: content/scenes/Start.json, object 'Cam', field 'Camera.Zoom': Camera has no settable field 'Zoom'", errors.ToString().TrimEnd());
    }

    [Fact]
    public void AHeadlessRunWritesItsReport()
    {
        using var content = new TempContent().Scene("Start", """{ "objects": [] }""");
        var report = Path.Combine(content.Root, "report.json");
        var code = Launcher.Run(["--headless", "--seconds", "0.5", "--report", report, "--data-dir", content.DataDir], TextWriter.Null, TextWriter.Null, o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });
        Assert.Equal(0, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Start", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, doc.RootElement.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.True(doc.RootElement.TryGetProperty("wallSeconds", out _));
        Assert.Equal(BuildVersion.Number, doc.RootElement.GetProperty("version").GetString());
    }
}
