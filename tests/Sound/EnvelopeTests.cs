using Eggstorm.Tools.SoundBake.Synth;

namespace Eggstorm.Tests.Sound;

public class EnvelopeTests
{
    // Attack 0.1 s, decay 0.2 s to half level, hold 0.3 s, release 0.4 s: the gate closes at 0.6 s.
    private static readonly Envelope Linear = new(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Hold: 0.3, Release: 0.4, Curve: 1);

    [Theory]
    [InlineData(-0.01, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.2, 0.75)]
    [InlineData(0.3, 0.5)]
    [InlineData(0.5, 0.5)]
    [InlineData(0.8, 0.25)]
    [InlineData(1.0, 0.0)]
    [InlineData(2.0, 0.0)]
    public void FollowsAttackDecayHoldRelease(double time, double level)
    {
        Assert.Equal(0.6, Linear.Gate, 12);
        Assert.Equal(level, Linear.Level(time, Linear.Gate), 9);
    }

    [Theory]
    [InlineData(0.2, 0.5 + 0.5 * 0.25)]
    [InlineData(0.8, 0.5 * 0.25)]
    public void CurveBendsDecayAndReleaseButNotTheEnds(double time, double level)
    {
        Envelope curved = Linear with { Curve = 2 };

        Assert.Equal(level, curved.Level(time, curved.Gate), 9);
        Assert.Equal(1.0, curved.Level(0.1, curved.Gate), 9);
        Assert.Equal(0.5, curved.Level(0.6, curved.Gate), 9);
    }

    [Fact]
    public void GateClosingDuringAttackReleasesFromTheLevelReached()
    {
        // A note shorter than the attack: the release starts at 0.5, not at full level.
        Assert.Equal(0.25, Linear.Level(0.05 + 0.2, 0.05), 9);
    }

    [Fact]
    public void ZeroReleaseStopsAtTheGate()
    {
        Envelope noRelease = Linear with { Release = 0 };

        Assert.Equal(0.5, noRelease.Level(0.599, 0.6), 9);
        Assert.Equal(0.0, noRelease.Level(0.6, 0.6), 9);
    }
}
