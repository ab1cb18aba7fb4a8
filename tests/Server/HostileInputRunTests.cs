using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Verifying;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Server.Tests;

/// <summary>The verifier plays a recording of input no device gives to its end and judges it like any other.</summary>
public class HostileInputRunTests
{
    [Fact]
    public async Task ARunWithInputFarOffTheScreenIsReplayedToAVerdict()
    {
        var (recording, _) = RecordedRuns.Endless();
        var hostile = HostileInput.Into(recording);
        // A replay that never ends would hold a worker for good: bound the wait, set no time to beat.
        var verdict = await Task.Run(() => RunReplayer.Replay(HeadlessHost.DefaultContentRoot, hostile, long.MaxValue)).WaitAsync(TimeSpan.FromMinutes(3));
        Assert.True(verdict.Total != null || !string.IsNullOrWhiteSpace(verdict.Refusal), "a refusal names its reason");
    }
}
