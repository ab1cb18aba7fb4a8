using System.Diagnostics;

namespace Eggstorm.Bench.Harness;

/// <summary>The figures of one row: frame times, bytes allocated per frame and collections.</summary>
public sealed record Measurement(string Name, string Unit, int Frames, double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame, int Collections)
{
    /// <summary>Warms up by wall time, then times every frame on its own.</summary>
    public static Measurement Take(IScenario scenario, int frames, TimeSpan warmUp)
    {
        scenario.Setup();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < warmUp) scenario.Frame();

        var times = new double[frames];
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scenario.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        var mean = times.Average();
        Array.Sort(times);
        return new Measurement(scenario.Name, scenario.Unit, frames, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], mean, bytes / (double)frames, collections);
    }
}
