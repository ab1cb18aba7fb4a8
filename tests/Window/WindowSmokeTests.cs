using Eggstorm.Tests.Fixtures;
using SkiaSharp;

namespace Eggstorm.Tests.Window;

public class WindowSmokeTests
{
    [DisplayFact]
    public void ExampleSceneScreenshotIsAFullPortraitPicture()
    {
        using var temp = new TempContent();
        var file = Path.Combine(temp.DataDir, "example.png");

        var run = ProgramRun.Start(["--scene", "Example", "--screenshot", file, "--after", "1", "--data-dir", temp.DataDir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var picture = SKBitmap.Decode(file);
        Assert.NotNull(picture);
        Assert.InRange(Math.Abs(picture.Width * 16 - picture.Height * 9), 0, 16);
        Assert.True(picture.Height >= 320, $"{picture.Width}×{picture.Height} is too small to show anything");

        var counts = new Dictionary<uint, int>();
        foreach (var p in picture.Pixels)
        {
            var key = (uint)p;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.True(counts.Count > 2000, $"only {counts.Count} distinct colours: the frame is nearly blank");
        Assert.True(counts.Values.Max() < picture.Width * picture.Height / 2, "one colour covers half the frame");
    }

    /// <summary>
    /// The window is made at a stand-in size and then sized to the monitor; the very first frame
    /// must already be drawn at the new size, not shifted by the old one with a band left empty.
    /// </summary>
    [DisplayFact]
    public void TheFirstFrameFillsTheWindowItWasSizedTo()
    {
        using var temp = new TempContent();
        var file = Path.Combine(temp.DataDir, "first.png");

        var run = ProgramRun.Start(["--scene", "Level", "--level", "1", "--screenshot", file, "--after", "0", "--data-dir", temp.DataDir]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var picture = SKBitmap.Decode(file);
        Assert.NotEqual(960, picture.Height);
        foreach (var y in (int[])[2, picture.Height - 3])
        {
            var black = Enumerable.Range(0, picture.Width).Count(x => (uint)picture.GetPixel(x, y) == 0xFF000000u);
            Assert.True(black < picture.Width / 2, $"row {y} of {picture.Width}×{picture.Height} is {black} px black: the frame was drawn at another size");
        }
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenFailsWithTheReason()
    {
        using var temp = new TempContent();
        var file = Path.Combine(temp.DataDir, "missing-folder", "x.png");

        var run = ProgramRun.Start(["--scene", "Example", "--screenshot", file, "--after", "0", "--data-dir", temp.DataDir]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not write the screenshot", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [DisplayFact]
    public void BrokenContentInAWindowRunExitsWithOneReadableLineAndClosesTheWindow()
    {
        // The first scene is read while the window opens; its failure still ends the run cleanly.
        using var content = new TempContent().Scene("Start", """{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera", "Zoom": 2 } ] } ] }""");
        var errors = new StringWriter();

        var code = Eggstorm.App.Launcher.Run(["--frames", "1", "--windowed", "--width", "540", "--height", "960", "--data-dir", content.DataDir], TextWriter.Null, errors,
            o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });

        Assert.Equal(1, code);
        Assert.Equal("eggstorm: broken content: content/scenes/Start.json, object 'Cam', field 'Camera.Zoom': Camera has no settable field 'Zoom'", errors.ToString().TrimEnd());
        Assert.False(Raylib_cs.Raylib.IsWindowReady(), "the window was left open");
    }

    [DisplayFact]
    public void ABadSettingFoundWhileTheWindowIsMadeExitsWithItsLineAndLeavesNothingOpen()
    {
        // The run's settings are worked out beside the hidden window being made; a bad one still
        // ends the run as before the window opened, and what was opened before it is closed.
        using var content = new TempContent();
        var foreign = Path.Combine(content.Root, "notes.txt");
        File.WriteAllText(foreign, "{\"format\":\"shopping-list\"}");
        var report = Path.Combine(content.Root, "report.json");
        var cases = new (string[] Args, string Says)[]
        {
            (["--replay", foreign, "--report", report], $"eggstorm: replay '{foreign}': not an Eggstorm replay"),
            (["--scene", "Nowhere"], "eggstorm: there is no scene named 'Nowhere'; a run starts in "),
            (["--report", Path.Combine(content.Root, "no-folder", "r.json")], "eggstorm: cannot write the report to "),
        };
        foreach (var (args, says) in cases)
        {
            var errors = new StringWriter();
            var code = Eggstorm.App.Launcher.Run([.. args, "--frames", "1", "--windowed", "--width", "540", "--height", "960", "--data-dir", content.DataDir], TextWriter.Null, errors,
                o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });

            Assert.True(code == 2, $"{string.Join(' ', args)}: exit {code}: {errors}");
            Assert.StartsWith(says, errors.ToString());
            Assert.DoesNotContain("   at ", errors.ToString());
            Assert.False(Raylib_cs.Raylib.IsWindowReady(), $"{string.Join(' ', args)}: the window was left open");
        }
        // The report opened before the recording was refused was closed with it.
        var open = new DirectoryInfo("/proc/self/fd").GetFileSystemInfos().Select(fd => fd.LinkTarget).ToList();
        Assert.DoesNotContain(report, open);
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysSoAndFails()
    {
        using var temp = new TempContent();
        var run = ProgramRun.Start(["--scene", "Example", "--seconds", "1", "--data-dir", temp.DataDir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Errors);
        Assert.Contains("--headless", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        // The sentence alone: nothing of what the start's workers did before it gave up.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", run.Output);
    }
}
