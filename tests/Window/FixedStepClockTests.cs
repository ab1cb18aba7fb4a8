using Eggstorm.Platform.Raylib;

namespace Eggstorm.Tests.Window;

public class FixedStepClockTests
{
    [Theory]
    [InlineData(60, 1, 1)]
    [InlineData(30, 2, 2)]
    [InlineData(144, 0, 1)]
    [InlineData(240, 0, 1)]
    public void OneSecondAtAnyRefreshRateIsSixtySteps(int hz, int fewest, int most)
    {
        var clock = new FixedStepClock(1f / 60f);
        var total = 0;
        for (var frame = 0; frame < hz * 10; frame++)
        {
            var steps = clock.Advance(1.0 / hz);
            Assert.InRange(steps, fewest, most);
            total += steps;
        }
        Assert.InRange(total, 599, 600);
    }

    [Fact]
    public void VsyncJitterAroundSixtyHertzStillGivesOneStepAFrame()
    {
        var clock = new FixedStepClock(1f / 60f);
        for (var frame = 0; frame < 600; frame++)
            Assert.Equal(1, clock.Advance(frame % 2 == 0 ? 0.0164 : 0.0169));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.002)]
    [InlineData(0.0160)]
    public void TheFirstFrameRunsAStepHoweverSoonItComesAndTheNextFollowsTheClock(double first)
    {
        var clock = new FixedStepClock(1f / 60f);
        Assert.Equal(1, clock.Advance(first));
        for (var frame = 0; frame < 120; frame++)
            Assert.Equal(1, clock.Advance(frame % 2 == 0 ? 0.0164 : 0.0169));
    }

    [Fact]
    public void ALongStallIsClampedInsteadOfReplayed()
    {
        var clock = new FixedStepClock(1f / 60f, maxFrameSeconds: 0.25f);
        Assert.Equal(15, clock.Advance(5.0));
        Assert.Equal(1, clock.Advance(1.0 / 60));
    }
}
