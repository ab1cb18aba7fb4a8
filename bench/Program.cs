using System.Globalization;
using System.Text.Json;
using Eggstorm.Bench.Bare;
using Eggstorm.Bench.Harness;
using Eggstorm.Bench.Workloads;

// Each row runs in its own process, so one row's heap and JIT state never colour the next.

// The game draws through the software renderer with the threads it chooses; the bare references
// (and every child process) get the same, so a drawn row compares the programs and not the renderer.
if (Environment.GetEnvironmentVariable(Eggstorm.Platform.Raylib.SoftwareRendererThreads.Variable) == null)
    Environment.SetEnvironmentVariable(Eggstorm.Platform.Raylib.SoftwareRendererThreads.Variable, Eggstorm.Platform.Raylib.SoftwareRendererThreads.Threads);

if (args.Length >= 1 && args[0] == "--soak")
    return Eggstorm.Bench.Soak.SoakRun.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120);

if (args.Length >= 1 && args[0] == "--server-load")
    return Eggstorm.Bench.Server.LoadRun.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60);

if (args.Length >= 1 && args[0] is Eggstorm.Bench.Server.ServerGoals.GoalsArgument or Eggstorm.Bench.Server.ServerGoals.SeedArgument)
    return Eggstorm.Bench.Server.ServerGoals.Run(args);

if (args.Length == 1 && args[0] == BareHello.Argument) return BareHello.Run();

if (args.Length == 2 && args[0] == "--snapshot")
{
    CombatSnapshot.Write(args[1]);
    return 0;
}

if (args.Length == 4 && args[0] == "--fight-trace")
{
    FightTrace.Write(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args[3]);
    return 0;
}

if (args.Length == 2 && args[0] == "--scenario")
{
    using var scenario = ScenarioList.Find(args[1]) ?? throw new ArgumentException($"no scenario named '{args[1]}'");
    var m = Measurement.Take(scenario, scenario.Frames, TimeSpan.FromSeconds(1.5));
    Console.WriteLine(JsonSerializer.Serialize(m));
    return 0;
}

var check = args.Contains("--check");
var rounds = Table.DefaultRounds;
var filters = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--rounds")
    {
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1)
        {
            Console.Error.WriteLine("--rounds needs a whole number of at least 1");
            return 2;
        }
        i++;
    }
    else if (!args[i].StartsWith("--", StringComparison.Ordinal)) filters.Add(args[i]);
}
return Table.Run([.. filters], check, publish: !args.Contains("--no-publish"), rounds);
