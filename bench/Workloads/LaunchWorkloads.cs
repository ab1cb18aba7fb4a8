using Eggstorm.Bench.Bare;
using Eggstorm.Bench.Harness;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// Whole-process launches, timed from starting the program to its exit after the first drawn
/// frame: a player's first start (an empty cache folder each time) or a later one (the cache as
/// the first start left it).
/// </summary>
public static class LaunchWorkloads
{
    private const int Runs = 8;

    public static string HomeName(GameProgram program, bool firstStart) => $"window: launch to the home screen, {Start(firstStart)}, {program.Label}";
    public static string PlayName(GameProgram program, bool firstStart) => $"window: launch to the first play frame, {Start(firstStart)}, {program.Label}";

    private static string Start(bool firstStart) => firstStart ? "first start" : "warm";

    public static IScenario Home(GameProgram program, bool firstStart) => Launch(HomeName(program, firstStart), program, firstStart, "--frames", "1");

    public static IScenario Play(GameProgram program, bool firstStart) =>
        Launch(PlayName(program, firstStart), program, firstStart, "--scene", "Level", "--level", "1", "--frames", "1");

    public static IScenario Hello() => new ActionScenario(BareNames.Hello, () => SelfProcess.Run(BareHello.Argument), Runs);

    private static ActionScenario Launch(string name, GameProgram program, bool firstStart, params string[] args)
    {
        // The warm-up's first launch fills the warm cache.
        if (!firstStart) return new ActionScenario(name, () => program.Run(GameProgram.WarmCache, args), Runs);
        return new ActionScenario(name, () =>
        {
            var empty = BenchRun.File("cache-" + Guid.NewGuid().ToString("N"));
            try { program.Run(empty, args); }
            finally { if (Directory.Exists(empty)) Directory.Delete(empty, recursive: true); }
        }, Runs);
    }
}
