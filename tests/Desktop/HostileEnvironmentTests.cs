using System.Text.Json;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>A data folder that cannot be used leaves the game playing on in memory, with one warning that says so.</summary>
public class HostileEnvironmentTests
{
    private static void AssertPlaysWithOneWarning(string aboutFolder, params string[] extra)
    {
        using var dir = new TempContent();
        var reportFile = Path.Combine(dir.Root, "report.json");
        var run = LauncherRun.Start(["--headless", "--scene", "Level", "--mode", "campaign", "--level", "1", "--autoplay", "--frames", "240", "--report", reportFile, .. extra]);
        Assert.Equal(0, run.ExitCode);
        var warning = Assert.Single(run.ErrorLines);
        Assert.StartsWith("eggstorm: warning: ", warning);
        Assert.DoesNotContain("Could not", warning);
        Assert.DoesNotContain("denied", warning);
        Assert.Contains(aboutFolder, warning);
        Assert.Contains("not be saved", warning);
        using var report = JsonDocument.Parse(File.ReadAllBytes(reportFile));
        Assert.Equal(240, report.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void WithoutHomeOrXdgDataHomeTheGamePlaysInMemory()
    {
        using var env = new EnvironmentScope(("HOME", null), ("XDG_DATA_HOME", null));
        AssertPlaysWithOneWarning("HOME");
    }

    // The reason comes in the player's words, never as the system's message ("Could not find a part of the path ...").
    [Theory]
    [InlineData("/dev/null/eggstorm", "cannot be made (its folder is not there)")]      // its parent is a file
    [InlineData("/proc/self", "cannot be written (the folder takes no new files)")]      // there, but takes no files, not even from root
    [InlineData("/sys", "cannot be written (the game is not allowed to write there)")]   // refused to root too
    public void AFolderThatCannotBeMadeOrWrittenOnlyWarnsOnceSayingWhy(string folder, string why)
    {
        AssertPlaysWithOneWarning($"the data folder '{folder}' {why}.", "--data-dir", folder);
    }

    [Fact]
    public void AFullDiskKeepsTheOldProgressWholeAndOnlyWarnsOnce()
    {
        using var dir = new TempContent();
        var settings = Path.Combine(dir.DataDir, "settings.json");
        // Without "Begin" the first scene wipes and writes the progress: that write meets the full disk.
        File.WriteAllText(settings, "{ \"Begin\": 0, \"Level\": 3 }");
        // Every write of the progress goes through this process's temporary file: here it lands on a full device.
        var temp = $"{settings}.{Environment.ProcessId}.tmp";
        File.CreateSymbolicLink(temp, "/dev/full");
        var run = LauncherRun.Start(["--headless", "--scene", "Home", "--frames", "120", "--data-dir", dir.DataDir]);
        Assert.Equal(0, run.ExitCode);
        // The wipe kept the old file aside first, whole; the write after it failed once.
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.Contains("No space left", run.ErrorLines[1]);
        Assert.Equal("{ \"Begin\": 0, \"Level\": 3 }", File.ReadAllText(settings + ".corrupt-1"));
        Assert.False(File.Exists(temp));
    }
}
