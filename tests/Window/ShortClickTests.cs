using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Window;

/// <summary>Clicks and key taps far shorter than a frame reach the game, each one, in the real window.</summary>
public class ShortClickTests
{
    private static System.Numerics.Vector2 HomeSoundButton()
    {
        using var run = new GameRun().BootToHome();
        return HeadlessHost.ScreenPointOf(run.Host.Find("SoundButton")!);
    }

    [DisplayFact(Tool = "xdotool")]
    public void EveryQuickClickOnTheSoundButtonTogglesIt()
    {
        var button = HomeSoundButton();
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Home", "--frames", "420");
        Thread.Sleep(1500);
        for (var i = 0; i < 3; i++)
        {
            window.Click(button);
            Thread.Sleep(300);
        }
        Assert.False(window.Report(report).GetProperty("sound").GetBoolean(), "three clicks leave the sound off");
    }

    [DisplayFact(Tool = "xdotool")]
    public void AQuickTapOfThePauseKeyPauses()
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Level", "--level", "1", "--frames", "360");
        Thread.Sleep(2000);
        window.Key("p");
        Assert.True(window.Report(report).GetProperty("paused").GetBoolean());
    }

    [DisplayFact(Tool = "xdotool")]
    public void AQuickTapOfARemappedKeyDoesItsNewAction()
    {
        using var temp = new TempContent();
        var config = Path.Combine(DrivenWindow.ConfigHome(temp.DataDir), "eggstorm");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "settings.json"), """{ "version": 1, "keys": { "pause": "Q" } }""");
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Level", "--level", "1", "--frames", "360");
        Thread.Sleep(2000);
        window.Key("p");
        Thread.Sleep(300);
        window.Key("q");
        Assert.True(window.Report(report).GetProperty("paused").GetBoolean());
    }

    [DisplayFact(Tool = "xdotool")]
    public void AQuickTapOfTheScreenshotKeyTakesOne()
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        var pictures = DrivenWindow.PicturesDir(temp.DataDir);
        Directory.CreateDirectory(pictures);
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Home", "--frames", "300");
        Thread.Sleep(1500);
        window.Key("F12");
        window.Report(report);
        Assert.Single(Directory.GetFiles(pictures, "eggstorm-*.png"));
    }

    [DisplayFact(Tool = "xdotool")]
    public void TheScreenshotKeyHeldDownLeavesNothingInTheFolderTheGameWasStartedIn()
    {
        // The window library takes a picture of its own on F12, held over a frame, into its start folder.
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Home", "--frames", "300");
        Thread.Sleep(1500);
        window.HoldKey("F12");
        window.Report(report);
        Assert.Single(Directory.GetFiles(DrivenWindow.PicturesDir(temp.DataDir), "eggstorm-*.png"));
        Assert.Empty(Directory.GetFiles(DrivenWindow.StartFolder(temp.DataDir), "*.png"));
    }

    [DisplayFact(Tool = "xdotool")]
    public void TheLibrarysOwnRecordingChordDrawsNothingOverTheGame()
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Home", "--frames", "360");
        Thread.Sleep(1500);
        var dot = window.RecordingDotAfterCtrlF12();
        window.Report(report);
        Assert.True(dot < 0.1, $"{dot:P0} of the corner is the library's recording dot");
    }

    [DisplayFact(Tool = "xdotool")]
    public void AShipDraggedOutOfTheWindowStaysOnTheFieldsEdge()
    {
        using var temp = new TempContent();
        var report = Path.Combine(temp.Root, "report.json");
        using var window = new DrivenWindow(temp.DataDir, report, "--scene", "Level", "--level", "1", "--frames", "300");
        Thread.Sleep(2000);
        // The ship starts at (0, -4.2) in the world: the virtual screen's (360, 220). Let go 900 px
        // right of a 360-px window's left side, far outside it.
        window.Drag(new System.Numerics.Vector2(360, 220), new System.Numerics.Vector2(900, 500));
        var ship = window.Report(report).GetProperty("ship");
        Assert.Equal(3.6f, ship[0].GetSingle(), 0.01f);
    }
}
