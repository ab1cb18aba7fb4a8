using Eggstorm.Bench.Bare;
using Eggstorm.Bench.Workloads;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// Every row of the benchmark table, in the order printed: what it runs, the bare reference it
/// is printed beside (by name) and the goals it must meet.
/// </summary>
public static class ScenarioList
{
    /// <summary>A row of the table; <paramref name="Reference"/> names another row measured in the same run.</summary>
    public sealed record Row(Func<IScenario> Make, string? Reference = null, params Goal[] Goals);

    public static readonly int[] Loads = [1, 4, 16, 64];

    private static readonly Goal.SlowerAtMost SimulationGoal = new(3);

    public static IReadOnlyList<Row> All { get; } =
    [
        new(() => new EngineLoopScenario()),
        new(() => new HostScenario($"tweens: {TweenWorkload.TweenCount} running", () => TweenWorkload.Start(HeadlessHost.DefaultContentRoot))),
        new(() => new HostScenario($"pool: {PoolWorkload.PerFrame} spawns and give-backs per frame", () => PoolWorkload.Start(HostScenario.Scratch()), PoolWorkload.Frame)),
        new(() => new HostScenario($"shots: {ShotWorkload.Guns} shot controllers, every pattern kind", () => ShotWorkload.Start(HostScenario.Scratch()))),
        new(() => new HostScenario(ShipWorkload.Name, () => ShipWorkload.Setup(), ShipWorkload.Frame)),
        new(() => new HostScenario("play scene: paused, everything live", PlayWorkloads.Idle)),
        .. Loads.SelectMany(load => new Row[]
        {
            new(() => new LeanFight(load)),
            new(() => new FightScenario(load), BareNames.Simulation(load), SimulationGoal, new Goal.NoAllocation()),
        }),
        new(EndlessScenario),
        new(() => new ActionScenario("play scene: load from files on a fresh host", PlayWorkloads.LoadFromFiles, frames: 40, allocatesOnWorkers: true)),
        new(() => new DrawWorkload()),
        new(() => new BareScene(atWindowDensity: false)),
        new(() => new BareScene(atWindowDensity: true)),
        new(WindowWorkloads.WorstCombatDrawn, BareNames.SceneAtWindowDensity, new Goal.FpsAtLeast(0.95)),
        new(LaunchWorkloads.Hello),
        new(() => LaunchWorkloads.Home(GameProgram.Published, firstStart: true), BareNames.Hello, new Goal.SlowerAtMost(1.5)),
        new(() => LaunchWorkloads.Play(GameProgram.Published, firstStart: true), BareNames.Hello, new Goal.SlowerAtMost(1.8)),
        new(() => LaunchWorkloads.Home(GameProgram.Published, firstStart: false), BareNames.Hello, new Goal.SlowerAtMost(1.25)),
        new(() => LaunchWorkloads.Play(GameProgram.Published, firstStart: false), BareNames.Hello, new Goal.SlowerAtMost(1.4)),
        new(() => LaunchWorkloads.Home(GameProgram.Build, firstStart: false), BareNames.Hello),
        new(() => LaunchWorkloads.Play(GameProgram.Build, firstStart: false), BareNames.Hello),
        new(() => new IdleHomeWorkload(GameProgram.Published), null, new Goal.Below(1)),
        new(Server.VerifyWorkload.Row, null, new Goal.AtMost(0.3), new Goal.ResidentAtMost(80)),
    ];

    /// <summary>Resident memory in play against the bare scene's, from the drawn rows' own processes.</summary>
    public static readonly (string Game, string Reference, double Limit) Memory = (WindowWorkloads.WorstCombatDrawnName, BareNames.SceneAtWindowDensity, 1.3);

    /// <summary>The combat's cost may grow at most this much from the first load to the second.</summary>
    public static readonly (int From, int To) GrowthLoads = (4, 16);

    public static readonly (string From, string To, double Limit) Growth = (CombatName(GrowthLoads.From), CombatName(GrowthLoads.To), 4.5);

    public static string CombatName(int load) => $"play scene: worst combat at {load}x (red 11 super, {load} boss, {3 * load} formations)";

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

    public static IScenario? Find(string name)
    {
        foreach (var row in All)
        {
            var s = row.Make();
            if (s.Name == name) return s;
            s.Dispose();
        }
        return null;
    }

    /// <summary>Rows that open a window run only where there is a display.</summary>
    public static bool NeedsDisplay(string name) => name.StartsWith("window:", StringComparison.Ordinal) || name is BareNames.Scene or BareNames.SceneAtWindowDensity or BareNames.Hello;

    /// <summary>Rows that start the published game, which the bench publishes first.</summary>
    public static bool NeedsPublish(string name) => name.EndsWith(GameProgram.Published.Label, StringComparison.Ordinal);
}
