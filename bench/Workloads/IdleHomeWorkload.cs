using System.Diagnostics;
using System.Globalization;
using Eggstorm.Bench.Harness;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// The home screen left alone in its window: the processor time the whole process uses per
/// second of wall time once it has started, read from the kernel's count of its threads.
/// </summary>
public sealed class IdleHomeWorkload(GameProgram program) : IValueScenario
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3), Window = TimeSpan.FromSeconds(4);
    // The kernel counts processor time in these ticks per second for every program.
    private const double TicksPerSecond = 100.0;

    public static string NameFor(GameProgram program) => $"window: idle home screen, cores in use, {program.Label}";

    public string Name => NameFor(program);
    public string Unit => "cores";
    public int Frames => 3;

    public void Setup() { }

    public void Frame() => Sample();

    public double Sample()
    {
        using var p = Process.Start(program.StartInfo(GameProgram.WarmCache, "--seconds", "60"))!;
        try
        {
            Thread.Sleep(Settle);
            var (ticks0, wall0) = (CpuTicks(p.Id), Stopwatch.GetTimestamp());
            Thread.Sleep(Window);
            var (ticks1, wall1) = (CpuTicks(p.Id), Stopwatch.GetTimestamp());
            return (ticks1 - ticks0) / TicksPerSecond / Stopwatch.GetElapsedTime(wall0, wall1).TotalSeconds;
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    /// <summary>User and system time of the process so far, from /proc/PID/stat (fields 14 and 15, after the name in brackets).</summary>
    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    public void Dispose() { }
}
