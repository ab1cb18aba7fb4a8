using Eggstorm.Bench.Workloads;

namespace Eggstorm.Tests.Play;

/// <summary>
/// The bench's worst combat, at its three loads, allocates nothing once it is under way: copies
/// come from destroyed ones, pools and buffers have met their peaks, counters write their digits
/// into their labels, and the mouse moving over the field finds what is under it without a trace.
/// Seeded, so the frames measured are the same on every machine.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    /// <summary>
    /// The bench's own fill, past its settling: long enough for the most copies ever alive at
    /// once (a few bonus items falling together, a burst of explosions) to have been made, as a
    /// copy is new only when more are alive than ever before.
    /// </summary>
    private const int WarmUpFrames = PlayWorkloads.CombatFillFrames;

    /// <summary>At least the frames the bench's row measures at the load.</summary>
    private static int MeasuredFrames(int load) => Math.Max(2000, PlayWorkloads.CombatMeasuredFrames(load));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(16)]
    public void TheWorstCombatAllocatesNothingPerFrame(int load)
    {
        using var host = PlayWorkloads.WorstCombat(load: load);
        for (var i = 0; i < WarmUpFrames; i++) Frame(host, i);

        var allocating = new List<string>();
        for (var i = 0; i < MeasuredFrames(load); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(host, WarmUpFrames + i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && allocating.Count < 10) allocating.Add($"frame {WarmUpFrames + i}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    /// <summary>A combat frame with the mouse moving over the field, as a player's does: each move looks for what is under it.</summary>
    private static void Frame(Eggstorm.Platform.Hosting.HeadlessHost host, int frame)
    {
        host.PointerMove(new System.Numerics.Vector2(360 + 200 * MathF.Sin(frame * 0.05f), 300));
        PlayWorkloads.CombatFrame(host);
    }
}
