using Eggstorm.Bench.Bare;
using Eggstorm.Bench.Harness;

namespace Eggstorm.Bench.Workloads;

/// <summary>Whole-process launches, timed from starting the program to its exit after the first drawn frame.</summary>
public static class LaunchWorkloads
{
    private const int Runs = 8;

    public static string HomeName(GameProgram program) => $"window: launch to the home screen, {program.Label}";
    public static string PlayName(GameProgram program) => $"window: launch to the first play frame, {program.Label}";

    public static IScenario Home(GameProgram program) =>
        new ActionScenario(HomeName(program), () => program.Run("--frames", "1"), Runs);

    public static IScenario Play(GameProgram program) =>
        new ActionScenario(PlayName(program), () => program.Run("--scene", "Level", "--level", "1", "--frames", "1"), Runs);

    public static IScenario Hello() => new ActionScenario(BareNames.Hello, () => SelfProcess.Run(BareHello.Argument), Runs);
}
