using Eggstorm.Bench.Workloads;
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
    ];

    public static IScenario? Find(string name) => All.Select(f => f()).FirstOrDefault(s => s.Name == name);
}
