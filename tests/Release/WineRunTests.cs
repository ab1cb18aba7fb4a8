using System.Text.Json;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Services;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>The cross-published Windows build run as a player would, under Wine.</summary>
public class WineRunTests(WindowsBuildUnderWine windows) : IClassFixture<WindowsBuildUnderWine>
{
    [ReleaseFact(Tools = [WindowsBuildUnderWine.Wine])]
    public void ItStartsHeadlessReportsItsVersionAndSavesUnderAppData()
    {
        var run = windows.Run(window: false, "--headless", "--frames", "10", "--report", "-");

        Assert.True(run.ExitCode == 0, run.Errors);
        using var report = JsonDocument.Parse(run.Output[run.Output.IndexOf('{')..]);
        Assert.Equal(BuildVersion.Number, report.RootElement.GetProperty("version").GetString());
        Assert.Equal(10, report.RootElement.GetProperty("frames").GetInt32());
        var data = windows.RoamingData();
        Assert.NotNull(data);
        Assert.True(System.IO.File.Exists(Path.Combine(data, "settings.json")), $"no saved settings in {data}");
    }

    [ReleaseFact(Tools = [WindowsBuildUnderWine.Wine, "xvfb-run"])]
    public void ItDrawsThePortraitHomeScreenInAWindowWithTheWindowsFont()
    {
        // Wine's own prefix keeps no font files in the Windows fonts folder; a player's Windows has Arial there.
        const string sans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Assert.Equal(0, windows.Run(window: false, "--version").ExitCode);
        var fonts = Path.Combine(windows.Prefix, "drive_c", "windows", "Fonts");
        if (System.IO.File.Exists(sans))
            foreach (var face in new[] { "arial.ttf", "arialbd.ttf" }) System.IO.File.Copy(sans, Path.Combine(fonts, face), overwrite: true);

        var (windowsPath, hostPath) = windows.File("home.png");
        var run = windows.Run(window: true, "--screenshot", windowsPath, "--after", "0.5", "--width", "270");

        Assert.True(run.ExitCode == 0, run.Errors);
        if (System.IO.File.Exists(sans)) Assert.DoesNotContain("built-in font", run.Errors, StringComparison.Ordinal);
        var png = System.IO.File.ReadAllBytes(hostPath);
        Assert.Equal((270, 480), (ReadBigEndian(png, 16), ReadBigEndian(png, 20)));
    }

    [ReleaseFact(Tools = [WindowsBuildUnderWine.Wine, "xvfb-run"])]
    public void ProgressAHeadlessGameSavedOutlastsAWindowStart()
    {
        var play = windows.Run(window: false, "--headless", "--level", "1", "--autoplay", "--seed", "1", "--seconds", "200");
        Assert.True(play.ExitCode == 0, play.Errors);
        var data = windows.RoamingData()!;
        Assert.Equal(2, SavedLevel(data));

        var (shot, _) = windows.File("start.png");
        var start = windows.Run(window: true, "--screenshot", shot, "--after", "0.2", "--width", "270");
        Assert.True(start.ExitCode == 0, start.Errors);
        var again = windows.Run(window: false, "--headless", "--frames", "10");

        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Equal(2, SavedLevel(data));
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*", SearchOption.AllDirectories));
        Assert.DoesNotContain("kept as '", start.Errors + again.Errors, StringComparison.Ordinal);
    }

    [ReleaseFact(Tools = [WindowsBuildUnderWine.Wine, "xdotool"], Display = true)]
    public void EveryQuickClickAndKeyTapReachesTheGameThroughTheHooks()
    {
        using var run = new GameRun().BootToHome();
        var button = HeadlessHost.ScreenPointOf(run.Host.Find("SoundButton")!);
        var (report, reportRead) = windows.File("clicks.json");
        try
        {
            using var window = new DrivenWindow(windows.Window([.. DrivenWindow.WindowArgs(report), "--scene", "Home", "--frames", "420"]));
            Thread.Sleep(2500);
            window.Click(button);
            Thread.Sleep(300);
            window.Click(button);
            Thread.Sleep(300);
            window.Key("m");
            var shown = window.Report(reportRead);
            Assert.False(shown.GetProperty("sound").GetBoolean(), "two clicks and the sound key leave the sound off");
            Assert.True(shown.GetProperty("inputHooks").GetBoolean(), window.Errors);
            Assert.DoesNotContain("input hooks", window.Errors, StringComparison.Ordinal);
        }
        finally
        {
            windows.EndSession();
        }
    }

    [ReleaseFact(Tools = [WindowsBuildUnderWine.Wine, "xdotool"], Display = true)]
    public void TheLibrarysOwnRecordingChordDrawsNothingOverTheGame()
    {
        var (report, reportRead) = windows.File("chord.json");
        try
        {
            using var window = new DrivenWindow(windows.Window([.. DrivenWindow.WindowArgs(report), "--scene", "Home", "--frames", "360"]));
            Thread.Sleep(2500);
            var dot = window.RecordingDotAfterCtrlF12();
            window.Report(reportRead);
            Assert.True(dot < 0.1, $"{dot:P0} of the corner is the library's recording dot");
        }
        finally
        {
            windows.EndSession();
        }
    }

    internal static int SavedLevel(string data)
    {
        using var saved = JsonDocument.Parse(System.IO.File.ReadAllBytes(Path.Combine(data, "settings.json")));
        return saved.RootElement.GetProperty("Level").GetInt32();
    }

    private static int ReadBigEndian(byte[] bytes, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
}
