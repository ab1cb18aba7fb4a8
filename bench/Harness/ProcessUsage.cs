using System.Globalization;

namespace Eggstorm.Bench.Harness;

/// <summary>The kernel's account of a running process (Linux): its processor time so far and its peak resident memory.</summary>
public static class ProcessUsage
{
    // The kernel counts processor time in these ticks per second for every program.
    private const double TicksPerSecond = 100.0;

    /// <summary>User and system seconds so far, from /proc/PID/stat (fields 14 and 15, after the name in brackets).</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>The most resident memory the process has held, in megabytes, from /proc/PID/status.</summary>
    public static double PeakResidentMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
