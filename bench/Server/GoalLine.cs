using System.Globalization;

namespace Eggstorm.Bench.Server;

/// <summary>One row of the server's goals: what was measured, its figure and whether the goal is met.</summary>
public sealed record GoalLine(string Name, string Figure, string Goal, bool? Met)
{
    public const int NameWidth = 70;

    public static void PrintHeader() => Console.WriteLine($"{"server goal",-NameWidth} {"figure",-44} goal");

    public void Print() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{Name,-NameWidth} {Figure,-44} {(Met switch { true => "ok ", false => "MISSED ", null => "" })}{Goal}"));
}
