using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Determinism;

public class SameSeedSameRunTests
{
    private static List<ulong> Run(int level, ulong seed, int seconds)
    {
        using var data = new TempContent();
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, data.DataDir, seed, contentAssemblies: TestContent.Assemblies);
        GameLaunch.Prepare(endless: false, level);
        GameLaunch.EnsureServices();
        host.LoadScene("Level");
        var pilot = new Autopilot();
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

    [Fact]
    public void AnotherSeedGivesAnotherRun()
    {
        Assert.NotEqual(Run(3, seed: 1, seconds: 20), Run(3, seed: 2, seconds: 20));
    }
}
