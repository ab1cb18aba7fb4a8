using Eggstorm.Bench.Workloads;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Bench.Harness;

/// <summary>Every row of the benchmark table, in the order printed.</summary>
public static class ScenarioList
{
    public static IReadOnlyList<Func<IScenario>> All { get; } =
    [
        () => new EngineLoopScenario(),
        () => new HostScenario($"tweens: {TweenWorkload.TweenCount} running", () => TweenWorkload.Start(HeadlessHost.DefaultContentRoot)),
        () => new HostScenario($"pool: {PoolWorkload.PerFrame} spawns and give-backs per frame", () => PoolWorkload.Start(HostScenario.Scratch()), PoolWorkload.Frame),
        () => new HostScenario($"shots: {ShotWorkload.Guns} shot controllers, every pattern kind", () => ShotWorkload.Start(HostScenario.Scratch())),
        () => new HostScenario(ShipWorkload.Name, () => ShipWorkload.Setup(), ShipWorkload.Frame),
        () => new HostScenario("play scene: paused, everything live", PlayWorkloads.Idle),
        () => new HostScenario("play scene: worst combat (red 11 super, boss, 3 formations)", () => PlayWorkloads.WorstCombat(), PlayWorkloads.CombatFrame),
        () => EndlessScenario(),
        () => new ActionScenario("play scene: load from files on a fresh host", PlayWorkloads.LoadFromFiles, frames: 40),
        () => new DrawWorkload(),
        WindowWorkloads.WorstCombatDrawn,
        WindowWorkloads.LaunchToFirstFrame,
    ];

    private static HostScenario EndlessScenario()
    {
        Autopilot? pilot = null;
        return new HostScenario("endless run with the pilot", () =>
        {
            var (host, p) = PlayWorkloads.Endless();
            pilot = p;
            return host;
        }, host =>
        {
            pilot!.Drive(host.Engine, HeadlessHost.DefaultStep);
            host.Step();
        });
    }

    public static IScenario? Find(string name) => All.Select(f => f()).FirstOrDefault(s => s.Name == name);

    /// <summary>Rows that open a window run only where there is a display.</summary>
    public static bool NeedsDisplay(string name) => name.StartsWith("window:", StringComparison.Ordinal);
}
