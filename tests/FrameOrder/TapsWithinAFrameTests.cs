using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.FrameOrder;

/// <summary>Presses and releases that fall between two frames are each a tap, in the order they came.</summary>
public class TapsWithinAFrameTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void EveryTapOfOneFrameTogglesTheSound(int taps, bool soundAfter)
    {
        using var run = new GameRun().BootToHome();
        SoundFollow.IsSound = true;
        var at = HeadlessHost.ScreenPointOf(run.Host.Find("SoundButton")!);
        for (var i = 0; i < taps; i++)
        {
            run.Host.PointerDown(at);
            run.Host.PointerUp(at);
        }
        run.Host.Step();
        Assert.Equal(soundAfter, SoundFollow.IsSound);
    }
}
