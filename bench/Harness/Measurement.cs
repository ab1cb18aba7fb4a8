using System.Diagnostics;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// The figures of one row from one process: the figure its ratio and goals read, frame times,
/// bytes allocated per frame, collections, the process's resident memory at the end, the live
/// counts the scenario reports and, for a row measured in several passes, each pass's figure.
/// </summary>
public sealed record Measurement(string Name, string Unit, int Frames, double Figure, double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame, int Collections,
    double ResidentMb = 0, string? Counts = null, double[]? PassFiguresMs = null)
{
    /// <summary>
    /// Warms up by wall time, then measures the row's passes, each rewound to the set-up state
    /// and timed frame by frame. A single pass is figured by its median frame; several by the
    /// median of their mean frames. p99, mean and median cover every measured frame; bytes and
    /// collections every frame past the row's settling frames.
    /// </summary>
    public static Measurement Take(IScenario scenario, int frames, TimeSpan warmUp)
    {
        scenario.Setup();
        if (scenario is IValueScenario valued) return Sample(valued, frames);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < warmUp) scenario.Frame();

        Func<long> allocated = scenario.AllocatesOnWorkers ? () => GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread;
        var passes = Math.Max(1, scenario.Passes);
        var settling = Math.Clamp(scenario.SettlingFrames, 0, frames - 1);
        var times = new double[passes * frames];
        var figures = new double[passes];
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
            long sampledBytes = 0;
            for (var i = 0; i < frames; i++)
            {
                if (i == settling)
                {
                    gcBefore = CollectionsSoFar();
                    bytesBefore = allocated();
                }
                var start = Stopwatch.GetTimestamp();
                scenario.Frame();
                passTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The row's own counting is not the frame's: its bytes are left out too.
                var sampling = GC.GetAllocatedBytesForCurrentThread();
                scenario.AfterFrame();
                if (i >= settling) sampledBytes += GC.GetAllocatedBytesForCurrentThread() - sampling;
            }
            bytes += allocated() - bytesBefore - sampledBytes;
            collections += CollectionsSoFar() - gcBefore;
            var mean = Mean(passTimes);
            passTimes.Sort();
            figures[pass] = passes > 1 ? mean : passTimes[frames / 2];
        }
        var all = Mean(times);
        Array.Sort(times);
        return new Measurement(scenario.Name, scenario.Unit, passes * frames, Median(figures), times[times.Length / 2], times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))], all,
            bytes / (double)(passes * (frames - settling)), collections, ResidentMegabytes(), scenario.Counts, passes > 1 ? figures : null);
    }

    public static double Median(IReadOnlyCollection<double> values) => values.Order().ElementAt(values.Count / 2);

    private static double Mean(ReadOnlySpan<double> values)
    {
        var sum = 0.0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    private static int CollectionsSoFar() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    private static Measurement Sample(IValueScenario scenario, int samples)
    {
        var values = new double[samples];
        for (var i = 0; i < samples; i++) values[i] = scenario.Sample();
        var mean = values.Average();
        Array.Sort(values);
        return new Measurement(scenario.Name, scenario.Unit, samples, values[samples / 2], values[samples / 2], values[^1], mean, 0, 0,
            scenario.ResidentMb ?? ResidentMegabytes(), scenario.Counts);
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
