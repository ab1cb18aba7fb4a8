using System.Diagnostics;
using System.Globalization;
using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Pooling;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Bench.Soak;

/// <summary>Counts of what a long run could pile up, read once per game minute.</summary>
public readonly record struct SoakSample(int Minute, int LiveObjects, int Tweens, int DelayedCalls, int BulletsOut, long ManagedBytes, long ProcessBytes, int Wave, int Level, int WavesCleared)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute,5} {LiveObjects,8} {Tweens,7} {DelayedCalls,8} {BulletsOut,8} {ManagedBytes / 1048576.0,10:0.00} {ProcessBytes / 1048576.0,10:0.0} {Level,6} {Wave,5} {WavesCleared,7}");
}

/// <summary>
/// Endless mode with the pilot for a long stretch of game time, headless. The pilot plays again
/// after every result, so the run never stops on its own.
/// </summary>
public static class SoakRun
{
    public const string Header = "  min  objects  tweens  delayed  bullets  heap (MB)   RSS (MB)  level  wave  cleared";

    public static IEnumerable<SoakSample> Run(int minutes, ulong seed = 1)
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed, contentAssemblies: GameContent.Assemblies);
        GameLaunch.Prepare(endless: true, level: null);
        GameLaunch.EnsureServices();
        host.LoadScene("Level");
        var pilot = new Autopilot { ReplayAfterResult = true };
        var wave = 0;
        var cleared = 0;
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var f = 0; f < 3600; f++)
            {
                pilot.Drive(host.Engine, HeadlessHost.DefaultStep);
                host.Step();
                // Once a second: a wave lasts longer than that. A new game starts again from wave 1.
                if (f % 60 != 0) continue;
                var now = host.FindObjectOfType<LevelManager>(includeInactive: true)?.GetWave() ?? 0;
                if (now > wave) cleared += now - wave;
                wave = now;
            }
            var report = new Dictionary<string, object?>();
            GameReport.Fill(report);
            yield return new SoakSample(minute, host.Engine.LiveObjectCount, Tweens.RunningCount, host.Engine.Scheduler.PendingCount,
                Pools.Get("Pools")?.SpawnedCount("BullPlayer") ?? 0, GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet,
                report["wave"] is int w ? w : 0, report["level"] is int l ? l : 0, cleared);
        }
    }

    public static int Print(int minutes)
    {
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Soak: endless mode with the pilot for {minutes} game minutes");
        Console.WriteLine(Header);
        SoakSample? first = null, last = null;
        var hourly = new List<int>();
        var clearedBefore = 0;
        foreach (var s in Run(minutes))
        {
            Console.WriteLine(s);
            if (s.Minute % 60 == 0 || s.Minute == minutes)
            {
                hourly.Add(s.WavesCleared - clearedBefore);
                clearedBefore = s.WavesCleared;
            }
            if (s.Minute == Math.Min(10, minutes)) first = s;
            last = s;
        }
        Console.WriteLine($"waves cleared per game hour: {string.Join(", ", hourly)}");
        if (first is { } a && last is { } b && b.Minute > a.Minute)
        {
            var hours = (b.Minute - a.Minute) / 60.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after warm-up: managed heap {(b.ManagedBytes - a.ManagedBytes) / 1048576.0 / hours:+0.00;-0.00} MB per game hour, process {(b.ProcessBytes - a.ProcessBytes) / 1048576.0 / hours:+0.0;-0.0} MB per game hour; {clock.Elapsed.TotalSeconds:0} s of wall time"));
        }
        return 0;
    }
}
