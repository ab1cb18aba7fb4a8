using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Determinism;

public class SameSeedSameRunTests
{
    private static List<ulong> Run(int level, ulong seed, int seconds, bool reuseCopies = true)
    {
        using var data = new TempContent();
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data.DataDir, seed, contentAssemblies: TestContent.Assemblies);
        host.Engine.Recycler.Enabled = reuseCopies;
        GameLaunch.Prepare(endless: level == 0, level == 0 ? null : level);
        GameLaunch.EnsureServices();
        host.LoadScene("Level");
        var pilot = new Autopilot { ReplayAfterResult = level == 0 };
        var hashes = new List<ulong>();
        for (var frame = 1; frame <= seconds * 60; frame++)
        {
            pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
            host.Step();
            if (frame % 60 == 0) hashes.Add(StateHash.Of(host.Engine));
        }
        return hashes;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void TheSameSeedAndInputGiveTheSameRun(int level)
    {
        var first = Run(level, seed: 77, seconds: 40);
        var second = Run(level, seed: 77, seconds: 40);
        Assert.Equal(first, second);
    }

    /// <summary>Five minutes of the pilot's endless play, lives and replays included: every hatched chicken, explosion and feather a reused copy or a fresh one.</summary>
    [Fact]
    public void ReusingDestroyedCopiesChangesNothingInARun()
    {
        Assert.Equal(Run(0, seed: 5, seconds: 300, reuseCopies: false), Run(0, seed: 5, seconds: 300));
    }

    [Fact]
    public void AnotherSeedGivesAnotherRun()
    {
        Assert.NotEqual(Run(3, seed: 1, seconds: 20), Run(3, seed: 2, seconds: 20));
    }
}
