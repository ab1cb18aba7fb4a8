namespace Eggstorm.Bench.Bare;

/// <summary>The names of the bare reference rows, which the game's rows point at.</summary>
public static class BareNames
{
    public const string Hello = "bare: open a 540x960 window, draw one frame, close (whole process)";
    public const string Scene = "bare: the worst combat's pictures drawn at 540x960";
    public const string SceneAtWindowDensity = "bare: the same pictures resampled to the window, bilinear";

    public static string Simulation(int load) => $"bare: worst combat at {load}x, structs and a grid";
}
