using static Eggstorm.Tests.Release.WineRunTests;

namespace Eggstorm.Tests.Release;

/// <summary>A player of release 1.0.0 on Windows, whose window start had set the progress aside, starts this one.</summary>
public class WindowsUpgradeTests(WindowsBuildUnderWine windows) : IClassFixture<WindowsBuildUnderWine>
{
    [ReleaseFact(Tools = [WindowsBuildUnderWine.Wine, "xvfb-run"])]
    public void TheProgressSetAsideComesBackAndTheWindowFileMovesToTheConfigFolder()
    {
        Assert.Equal(0, windows.Run(window: false, "--version").ExitCode);
        var data = Path.Combine(Directory.GetDirectories(Path.Combine(windows.Prefix, "drive_c", "users")).First(u => !u.EndsWith("Public", StringComparison.Ordinal)),
            "AppData", "Roaming", "eggstorm");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "Begin": 1 }""");
        File.WriteAllText(Path.Combine(data, "settings.json.corrupt-1"), """{ "Begin": 1, "HighScore1": 12450, "Level": 2 }""");
        File.WriteAllText(Path.Combine(data, "window.json"), """{ "width": 270, "height": 480 }""");

        var (shot, _) = windows.File("start.png");
        var start = windows.Run(window: true, "--screenshot", shot, "--after", "0.2");
        Assert.True(start.ExitCode == 0, start.Errors);
        Assert.Contains("settings.json.corrupt-1", start.Errors, StringComparison.Ordinal);
        var again = windows.Run(window: false, "--headless", "--frames", "10");

        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Equal(2, SavedLevel(data));
        Assert.True(File.Exists(Path.Combine(data, "config", "window.json")), "the window file stayed with the progress");
        Assert.DoesNotContain("corrupt", again.Errors, StringComparison.Ordinal);
    }
}
