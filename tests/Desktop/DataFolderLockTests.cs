using System.Diagnostics;
using System.Globalization;
using Eggstorm.App;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Desktop;

/// <summary>One running copy saves into a data folder at a time; the others, and a folder that takes no file, still load its progress.</summary>
public class DataFolderLockTests
{
    private const string Progress = "{ \"Begin\": 1, \"Level\": 9 }";

    private static string LockOf(TempContent dir) => Path.Combine(dir.DataDir, FolderLock.FileName);

    private static string StampOf(Process p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Id} {p.StartTime.ToUniversalTime().Ticks}\n");

    private static Process Sleeper() => Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;

    [Fact]
    public void ASecondCopyIsToldOnceLoadsTheProgressAndSavesNothing()
    {
        using var dir = new TempContent();
        var settings = Path.Combine(dir.DataDir, "settings.json");
        File.WriteAllText(settings, Progress);
        using var other = Sleeper();
        try
        {
            File.WriteAllText(LockOf(dir), StampOf(other));
            var run = LauncherRun.Start(["--headless", "--scene", "Level", "--mode", "campaign", "--level", "1", "--autoplay", "--seconds", "20", "--data-dir", dir.DataDir]);
            Assert.Equal(0, run.ExitCode);
            var notice = Assert.Single(run.ErrorLines);
            Assert.Contains($"another copy of the game (process {other.Id})", notice);
            Assert.Equal(Progress, File.ReadAllText(settings));
            Assert.Equal(StampOf(other), File.ReadAllText(LockOf(dir)));
            Assert.Equal([FolderLock.FileName, "settings.json"], Directory.GetFiles(dir.DataDir).Select(Path.GetFileName).Order());

            using var use = DataFolder.Open(dir.DataDir);
            Assert.True(use.ReadOnly);
            using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, use.Path, readOnlyData: use.ReadOnly, contentAssemblies: TestContent.Assemblies);
            Assert.Equal(9, host.Settings.GetInt("Level"));
        }
        finally { other.Kill(); }
    }

    public static TheoryData<string> StaleLocks => ["a copy that is gone", "its id now used by another program", "not a lock", "empty"];

    [Theory]
    [MemberData(nameof(StaleLocks))]
    public void ALockNoLiveCopyHoldsIsTakenOverAndLetGoAtTheEnd(string kind)
    {
        using var dir = new TempContent();
        using var gone = Sleeper();
        var stamp = StampOf(gone);
        gone.Kill();
        gone.WaitForExit();
        using var live = Sleeper();
        File.WriteAllText(LockOf(dir), kind switch
        {
            "a copy that is gone" => stamp,
            "its id now used by another program" => $"{live.Id} 0\n",
            "not a lock" => "\u0001\u0002 garbage",
            _ => "",
        });
        var run = LauncherRun.Start(["--headless", "--scene", "Home", "--frames", "30", "--data-dir", dir.DataDir]);
        live.Kill();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.ErrorLines);
        Assert.True(File.Exists(Path.Combine(dir.DataDir, "settings.json")));
        Assert.False(File.Exists(LockOf(dir)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFolderThatTakesNoFileSaysItWillNotSaveAndOnlyWithProgressThatItIsPlayedWith(bool progress)
    {
        using var dir = new TempContent();
        if (progress) File.WriteAllText(Path.Combine(dir.DataDir, "settings.json"), Progress);
        // The tests run as any user, even one no permission stops: a folder where the lock should go refuses the file as a read-only disk would.
        Directory.CreateDirectory(LockOf(dir));
        using var use = DataFolder.Open(dir.DataDir);
        Assert.True(use.ReadOnly);
        Assert.Equal(dir.DataDir, use.Path);
        Assert.StartsWith($"Progress will not be saved this session: the data folder '{dir.DataDir}' cannot be written (the system refused it).", use.Notice);
        Assert.Equal(progress, use.Notice!.Contains("The progress saved there is played with.", StringComparison.Ordinal));
        if (!progress) return;
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, use.Path, readOnlyData: use.ReadOnly, contentAssemblies: TestContent.Assemblies);
        host.Boot();
        host.Step(10);
        Assert.Equal(9, host.Settings.GetInt("Level"));
        Assert.Equal(Progress, File.ReadAllText(Path.Combine(dir.DataDir, "settings.json")));
    }

    [Theory]
    [InlineData("relative/home", null, "HOME is 'relative/home', not a full path")]
    [InlineData(null, "data", "XDG_DATA_HOME is 'data', not a full path, and HOME is not set")]
    [InlineData(null, null, "neither XDG_DATA_HOME nor HOME is set")]
    [InlineData("bell\u0007home", null, "HOME is 'bell\\u0007home', not a full path")]
    public void NoDataFolderSaysWhyInPlainText(string? home, string? xdg, string expected)
    {
        using var env = new EnvironmentScope(("HOME", home), ("XDG_DATA_HOME", xdg));
        using var use = DataFolder.Open(null);
        Assert.Null(use.Path);
        Assert.StartsWith(expected + ", so there is no data folder", use.Notice);
    }
}
