using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Eggstorm.Bench.Harness;
using Eggstorm.Bench.Workloads;

// Each row runs in its own process, so one row's heap and JIT state never colour the next.

if (args.Length >= 1 && args[0] == "--soak")
    return Eggstorm.Bench.Soak.SoakRun.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120);

if (args.Length >= 1 && args[0] == "--server-load")
    return Eggstorm.Bench.Server.LoadRun.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60);

if (args.Length == 2 && args[0] == "--scenario")
{
    using var scenario = ScenarioList.Find(args[1]) ?? throw new ArgumentException($"no scenario named '{args[1]}'");
    var m = Measurement.Take(scenario, scenario.Frames, TimeSpan.FromSeconds(1.5));
    Console.WriteLine(JsonSerializer.Serialize(m));
    return 0;
}

var self = Environment.ProcessPath!;
var dll = typeof(ScenarioList).Assembly.Location;
Console.WriteLine($"{"scenario",-66} {"median",10} {"p99",10} {"mean",10} {"bytes/frame",12} {"GCs",5}");
foreach (var make in ScenarioList.All)
{
    string name;
    using (var s = make()) name = s.Name;
    if (args.Length > 0 && !args.Any(a => name.Contains(a, StringComparison.OrdinalIgnoreCase))) continue;
    if (ScenarioList.NeedsDisplay(name) && !WindowWorkloads.HaveDisplay) { Console.WriteLine($"{name,-66} skipped: no display (run under xvfb-run)"); continue; }
    var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
    if (!self.EndsWith("Eggstorm.Bench", StringComparison.Ordinal)) start.ArgumentList.Add(dll);
    start.ArgumentList.Add("--scenario");
    start.ArgumentList.Add(name);
    using var p = Process.Start(start)!;
    var output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
    var r = p.ExitCode == 0 && line != null ? JsonSerializer.Deserialize<Measurement>(line) : null;
    if (r == null) { Console.WriteLine($"{name,-66} failed (exit {p.ExitCode})"); continue; }
    var unit = r.Unit == "fps" ? " fps" : " ms";
    string F(double ms) => r.Unit == "fps" ? (1000 / ms).ToString("0", CultureInfo.InvariantCulture) + unit : ms.ToString("0.0000", CultureInfo.InvariantCulture) + unit;
    Console.WriteLine($"{name,-66} {F(r.MedianMs),10} {F(r.P99Ms),10} {F(r.MeanMs),10} {r.BytesPerFrame,12:0.0} {r.Collections,5}");
}
return 0;
