using System.Diagnostics;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// The figures of one row: frame times, bytes allocated per frame, collections, the process's
/// resident memory at the end, the live counts the scenario reports and, for a row measured in
/// several passes, each pass's median.
/// </summary>
public sealed record Measurement(string Name, string Unit, int Frames, double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame, int Collections,
    double ResidentMb = 0, string? Counts = null, double[]? PassMediansMs = null)
{
    /// <summary>
    /// Warms up by wall time, then measures the row's passes, each rewound to the set-up state
    /// and timed frame by frame. The median is the median of the passes' medians; p99, mean,
    /// bytes and collections cover every measured frame.
    /// </summary>
    public static Measurement Take(IScenario scenario, int frames, TimeSpan warmUp)
    {
        scenario.Setup();
        if (scenario is IValueScenario valued) return Sample(valued, frames);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < warmUp) scenario.Frame();

        Func<long> allocated = scenario.AllocatesOnWorkers ? () => GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread;
        var passes = Math.Max(1, scenario.Passes);
        var times = new double[passes * frames];
        var passMedians = new double[passes];
        long bytes = 0;
        var collections = 0;
        for (var pass = 0; pass < passes; pass++)
        {
            scenario.Rewind();
            // The rewind's garbage is collected now, not in a measured frame.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var passTimes = times.AsSpan(pass * frames, frames);
            var gcBefore = CollectionsSoFar();
            var bytesBefore = allocated();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                scenario.Frame();
                passTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            bytes += allocated() - bytesBefore;
            collections += CollectionsSoFar() - gcBefore;
            passTimes.Sort();
            passMedians[pass] = passTimes[frames / 2];
        }
        var mean = times.Average();
        Array.Sort(times);
        var median = passMedians.Order().ElementAt(passes / 2);
        return new Measurement(scenario.Name, scenario.Unit, passes * frames, median, times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))], mean,
            bytes / (double)times.Length, collections, ResidentMegabytes(), scenario.Counts, passes > 1 ? passMedians : null);
    }

    private static int CollectionsSoFar() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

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
