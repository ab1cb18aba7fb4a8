using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

public class FramePacerTests
{
    /// <summary>Shows frames that each take <paramref name="drawSeconds"/>, waiting as the pacer says; returns the frames per second reached.</summary>
    private static double Run(FramePacer pacer, double drawSeconds, int frames)
    {
        double now = 0;
        for (var i = 0; i < frames; i++)
        {
            now += drawSeconds;
            now += pacer.FrameShown(now);
        }
        return frames / now;
    }

    [Theory]
    [InlineData(60, 0.0005, true, 60)]      // vsync ignored: a still menu at 2000 fps comes down to the refresh
    [InlineData(144, 0.0005, true, 144)]    // the monitor's own rate, not a fixed 60
    [InlineData(0, 0.0005, true, 60)]       // refresh unknown
    [InlineData(60, 1 / 60.0, false, 60)]   // vsync holds: never waits
    [InlineData(60, 0.03, false, 33.3)]     // a slow machine is not slowed further
    public void FramesComeNoFasterThanTheMonitorShowsThem(int refreshHz, double drawSeconds, bool capping, double fps)
    {
        var pacer = new FramePacer(refreshHz);
        var reached = Run(pacer, drawSeconds, 2000);
        Assert.Equal(capping, pacer.Capping);
        Assert.InRange(reached, fps * 0.97, fps * 1.03);
    }

    [Fact]
    public void AShortBurstOfFastFramesIsNotTakenForBrokenVsync()
    {
        var pacer = new FramePacer(60);
        Run(pacer, 0.001, 20);
        Run(pacer, 1 / 60.0, 5);
        Run(pacer, 0.001, 20);
        Assert.False(pacer.Capping);
    }

    [Fact]
    public void AStallIsNotCaughtUpInABurst()
    {
        var pacer = new FramePacer(60);
        Run(pacer, 0.0005, 100);
        Assert.True(pacer.Capping);
        double now = 100;
        Assert.Equal(0, pacer.FrameShown(now));
        Assert.InRange(pacer.FrameShown(now + 0.001), 1 / 60.0 - 0.002, 1 / 60.0);
    }
}
