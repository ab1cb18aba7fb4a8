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
}
