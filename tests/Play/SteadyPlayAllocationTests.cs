using Eggstorm.Bench.Workloads;

namespace Eggstorm.Tests.Play;

/// <summary>
/// The bench's worst combat, at each of its loads, allocates nothing once its first second is
/// over, from the moment its waves are placed and while they fly in: the pools are sized from the
/// load, copies come from destroyed ones, buffers have room ahead, counters write their digits
/// into their labels, and the mouse moving over the field finds what is under it without a trace.
/// Seeded, so the frames are the same on every machine.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    // Past the waves flying in and long enough for every stock to have met its most.
    private const int FirstSecond = 25 * 60 + 11_100;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(16)]
    public void TheSettledCombatAllocatesNothingPerFrame(int load)
    {
        using var fight = new WorstCombat(load);
        for (var i = 0; i < FirstSecond; i++) Frame(fight, i);

        var allocating = new List<string>();
        for (var i = FirstSecond; i < FirstSecond + 2000; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(fight, i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && allocating.Count < 10) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    /// <summary>A combat frame with the mouse moving over the field, as a player's does: each move looks for what is under it.</summary>
    private static void Frame(WorstCombat fight, int frame)
    {
        fight.Host.PointerMove(new System.Numerics.Vector2(360 + 200 * MathF.Sin(frame * 0.05f), 300));
        fight.Frame();
    }
}
