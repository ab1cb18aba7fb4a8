/*
 * Runs a temporary game whose first scene holds a SaveThenFail component, then checks what the
 * fault leaves behind: the exit code, the error line, the numbered report and the settings file.
 * The options passed to LauncherRun.Start point the launcher at the temporary content and at the
 * test assemblies.
 */
using System.Text.Json;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>An unhandled error: a report in the data folder, one readable line, exit 3, and the saved progress whole.</summary>
public class CrashTests
{
    [Fact]
    public void AFaultWritesAReportAndOneLineAndKeepsTheProgressWhole()
    {
        using var content = new TempContent()
            .Write("config/build.json", "{ \"firstScene\": \"Boom\" }")
            .Scene("Boom", "{ \"objects\": [ { \"name\": \"Fault\", \"components\": [ { \"type\": \"SaveThenFail\" } ] } ] }");
        var settings = Path.Combine(content.DataDir, "settings.json");
        // Level is expected to go from 3 to 7 during the run, so the check at the end can't pass
        // on this old file. Begin must keep its value through the save.
        File.WriteAllText(settings, "{ \"Begin\": 1, \"Level\": 3 }");

        var run = LauncherRun.Start(["--headless", "--frames", "60", "--data-dir", content.DataDir], o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });

        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        var report = Path.Combine(content.DataDir, "crash-1.txt");
        Assert.Equal($"eggstorm: the game stopped on an internal error (InvalidOperationException); a report is in {report}", line);
        var text = File.ReadAllText(report);
        Assert.Contains("a fault planted by the test", text);
        Assert.Contains("SaveThenFail.Update", text);
        // .NET starts the lines of a stack trace with " at ", so this shows that the trace stays
        // in the report and out of the printed line.
        Assert.DoesNotContain(" at ", line);

        using var saved = JsonDocument.Parse(File.ReadAllBytes(settings));
        Assert.Equal(7, saved.RootElement.GetProperty("Level").GetInt32());
        Assert.Equal(1, saved.RootElement.GetProperty("Begin").GetInt32());
        Assert.Empty(Directory.GetFiles(content.DataDir, "*.tmp"));
    }

    [Fact]
    public void ASecondFaultGetsAReportOfItsOwn()
    {
        using var content = new TempContent()
            .Write("config/build.json", "{ \"firstScene\": \"Boom\" }")
            .Scene("Boom", "{ \"objects\": [ { \"name\": \"Fault\", \"components\": [ { \"type\": \"SaveThenFail\" } ] } ] }");
        // Both runs share one data folder, so the second finds crash-1.txt there and must take the
        // next number.
        string[] args = ["--headless", "--frames", "60", "--data-dir", content.DataDir];
        LauncherRun.Start(args, o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });
        var second = LauncherRun.Start(args, o => o with { ContentRoot = content.ContentRoot, ContentAssemblies = TestContent.Assemblies });
        Assert.EndsWith(Path.Combine(content.DataDir, "crash-2.txt"), Assert.Single(second.ErrorLines));
        Assert.True(File.Exists(Path.Combine(content.DataDir, "crash-1.txt")));
    }
}
