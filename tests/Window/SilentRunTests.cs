using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Window;

/// <summary>The copy of the game the board's "Watch" starts where the player's copy has no sound: it opens no device and says nothing of one.</summary>
public class SilentRunTests
{
    [DisplayFact]
    public void ASilentRunOpensNoSoundDeviceAndSaysNothingOfOne()
    {
        using var temp = new TempFolder("silent");
        var run = ProgramRun.Start(["--scene", "Home", "--frames", "30", "--silent", "--windowed", "--width", "360", "--height", "640", "--data-dir", temp.In("data")],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = temp.In("config") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.DoesNotContain("audio", run.Errors, StringComparison.OrdinalIgnoreCase);
    }
}
