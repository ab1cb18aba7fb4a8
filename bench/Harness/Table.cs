using System.Globalization;
using System.Text.Json;
using Eggstorm.Bench.Workloads;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// Runs the rows, each in a process of its own, and prints each beside its bare reference with
/// the ratio and whether it meets its goals. With a check asked for, a missed goal makes the
/// exit status non-zero, so a regression shows in a script.
/// </summary>
public static class Table
{
    public static int Run(string[] filters, bool check, bool publish)
    {
        var rows = ScenarioList.All.Select(r =>
        {
            using var s = r.Make();
            return (Row: r, s.Name);
        }).ToList();
        bool Wanted(string name) => filters.Length == 0 || filters.Any(f => name.Contains(f, StringComparison.OrdinalIgnoreCase));
        var selected = rows.Where(r => Wanted(r.Name)).ToList();
        // A row's reference is measured whenever the row is, even when the filter leaves it out.
        var toMeasure = selected.Select(r => r.Name).Concat(selected.Select(r => r.Row.Reference).OfType<string>())
            .Concat(selected.Any(r => r.Name == ScenarioList.Memory.Game) ? [ScenarioList.Memory.Reference] : []).ToHashSet();

        var published = toMeasure.Any(ScenarioList.NeedsPublish) && WindowWorkloads.HaveDisplay
            && (publish ? GameProgram.Publish() : GameProgram.Published.Exists);

        Console.WriteLine($"{"scenario",-72} {"median",12} {"p99",12} {"mean",12} {"bytes/frame",12} {"GCs",4}  {"vs reference",12} {"goal",12}");
        var results = new Dictionary<string, Measurement>();
        var missed = new List<string>();
        foreach (var (row, name) in rows)
        {
            if (!toMeasure.Contains(name)) continue;
            var skip = ScenarioList.NeedsDisplay(name) && !WindowWorkloads.HaveDisplay ? "no display (run under xvfb-run)"
                : ScenarioList.NeedsPublish(name) && !published ? "no published game" : null;
            if (skip != null)
            {
                Console.WriteLine($"{name,-72} skipped: {skip}");
                continue;
            }
            var m = Measure(name);
            if (m == null)
            {
                Console.WriteLine($"{name,-72} failed");
                if (row.Goals.Length > 0) missed.Add(name);
                continue;
            }
            results[name] = m;
            double? ratio = row.Reference != null && results.TryGetValue(row.Reference, out var r) ? Ratio(m, r) : null;
            var goals = string.Join(", ", row.Goals.Select(g => (g.Met(m, ratio) ? "ok " : "MISSED ") + g.Text));
            if (row.Goals.Any(g => !g.Met(m, ratio))) missed.Add(name);
            var against = ratio is { } x ? x.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "";
            Console.WriteLine($"{name,-72} {Figure(m, m.MedianMs),12} {Figure(m, m.P99Ms),12} {Figure(m, m.MeanMs),12} {m.BytesPerFrame,12:0.0} {m.Collections,4}  {against,12} {goals}");
            if (m.Counts != null) Console.WriteLine($"    in play: {m.Counts}");
            if (m.PassMediansMs is { } passes)
                Console.WriteLine($"    median of each pass: {string.Join(", ", passes.Select(p => Figure(m, p)))}");
        }
        PrintMemory(results, missed);
        if (missed.Count > 0) Console.WriteLine($"goals missed: {missed.Count} ({string.Join("; ", missed)})");
        return check && missed.Count > 0 ? 1 : 0;
    }

    private static void PrintMemory(Dictionary<string, Measurement> results, List<string> missed)
    {
        var (game, reference, limit) = ScenarioList.Memory;
        if (!results.TryGetValue(game, out var g) || !results.TryGetValue(reference, out var r) || r.ResidentMb <= 0) return;
        var ratio = g.ResidentMb / r.ResidentMb;
        var met = ratio <= limit;
        if (!met) missed.Add("memory in play");
        var text = $"memory: resident in play (worst combat drawn) {g.ResidentMb:0} MB, bare scene {r.ResidentMb:0} MB";
        Console.WriteLine($"{text,-72} {"",12} {"",12} {"",12} {"",12} {"",4}  {ratio,11:0.00}x {(met ? "ok " : "MISSED ")}<= {limit:0.##}x");
    }

    /// <summary>Above one means the game is slower (for fps rows: below one means it draws fewer frames).</summary>
    private static double Ratio(Measurement game, Measurement reference) =>
        game.Unit == "fps" ? reference.MedianMs / game.MedianMs : game.MedianMs / reference.MedianMs;

    private static string Figure(Measurement m, double value) => m.Unit switch
    {
        "fps" => (1000 / value).ToString("0", CultureInfo.InvariantCulture) + " fps",
        "cores" => value.ToString("0.00", CultureInfo.InvariantCulture) + " cores",
        _ => value.ToString("0.0000", CultureInfo.InvariantCulture) + " ms",
    };

    private static Measurement? Measure(string name)
    {
        try
        {
            var line = SelfProcess.Run("--scenario", name).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            return line == null ? null : JsonSerializer.Deserialize<Measurement>(line);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }
}
