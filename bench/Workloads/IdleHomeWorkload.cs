using System.Diagnostics;
using Eggstorm.Bench.Harness;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// The home screen left alone in its window: the processor time the whole process uses per
/// second of wall time once it has started, read from the kernel's count of its threads.
/// </summary>
public sealed class IdleHomeWorkload(GameProgram program) : IValueScenario
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3), Window = TimeSpan.FromSeconds(4);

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
            var (cpu0, wall0) = (ProcessUsage.CpuSeconds(p.Id), Stopwatch.GetTimestamp());
            Thread.Sleep(Window);
            var (cpu1, wall1) = (ProcessUsage.CpuSeconds(p.Id), Stopwatch.GetTimestamp());
            return (cpu1 - cpu0) / Stopwatch.GetElapsedTime(wall0, wall1).TotalSeconds;
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    public void Dispose() { }
}
