using System.Diagnostics;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// The figures of one row: frame times, bytes allocated per frame, collections, the process's
/// resident memory at the end and the live counts the scenario reports.
/// </summary>
public sealed record Measurement(string Name, string Unit, int Frames, double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame, int Collections,
    double ResidentMb = 0, string? Counts = null)
{
    /// <summary>Warms up by wall time, rewinds the row to its set-up state, then times every frame on its own.</summary>
    public static Measurement Take(IScenario scenario, int frames, TimeSpan warmUp)
    {
        scenario.Setup();
        if (scenario is IValueScenario valued) return Sample(valued, frames);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < warmUp) scenario.Frame();
        scenario.Rewind();
        // The rewind's garbage is collected now, not in a measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var times = new double[frames];
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        Func<long> allocated = scenario.AllocatesOnWorkers ? () => GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread;
        var bytesBefore = allocated();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scenario.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = allocated() - bytesBefore;
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        var mean = times.Average();
        Array.Sort(times);
        return new Measurement(scenario.Name, scenario.Unit, frames, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], mean,
            bytes / (double)frames, collections, ResidentMegabytes(), scenario.Counts);
    }

    private static Measurement Sample(IValueScenario scenario, int samples)
    {
        var values = new double[samples];
        for (var i = 0; i < samples; i++) values[i] = scenario.Sample();
        var mean = values.Average();
        Array.Sort(values);
        return new Measurement(scenario.Name, scenario.Unit, samples, values[samples / 2], values[^1], mean, 0, 0, ResidentMegabytes(), scenario.Counts);
    }

    /// <summary>This process's resident memory, from the kernel's own count (zero where there is none).</summary>
    public static double ResidentMegabytes()
    {
        const string file = "/proc/self/status";
        if (!File.Exists(file)) return 0;
        foreach (var line in File.ReadLines(file))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
