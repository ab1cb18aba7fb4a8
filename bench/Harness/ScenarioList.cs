using Eggstorm.Bench.Workloads;

namespace Eggstorm.Bench.Harness;

/// <summary>Every row of the benchmark table, in the order printed.</summary>
public static class ScenarioList
{
    public static IReadOnlyList<Func<IScenario>> All { get; } =
    [
        () => new EngineLoopScenario(),
        () => new ShipScenario(),
    ];

    public static IScenario? Find(string name) => All.Select(f => f()).FirstOrDefault(s => s.Name == name);
}
