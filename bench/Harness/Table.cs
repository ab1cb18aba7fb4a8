using System.Globalization;
using System.Text.Json;
using Eggstorm.Bench.Workloads;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// Runs the rows, each in a process of its own, and prints each beside its bare reference with
/// the ratio and whether it meets its goals. A row and its reference are measured in turn,
/// round after round, the reference again just before each row measured against it (reference,
/// row, reference, row …), so a drift in the machine's speed touches both alike: a figure is the
/// median of its rounds, a ratio the median of the pairs' ratios, and the spread says how far
/// the rounds lay apart. With a check asked for, a
/// missed goal (or a goal left unmeasured) makes the exit status non-zero.
/// </summary>
public static class Table
{
    public const int DefaultRounds = 3;

    /// <summary>A row's rounds as one, with the reference measured just before each of them (none for a row without one).</summary>
    private sealed record Result(Measurement Row, Measurement[] Rounds, Measurement[]? References);

    public static int Run(string[] filters, bool check, bool publish, int rounds)
    {
        var run = BenchRun.Begin();
        try
        {
            return Run(filters, check, publish, rounds, new List<string>());
        }
        finally
        {
            BenchRun.End(run);
        }
    }

    private static int Run(string[] filters, bool check, bool publish, int rounds, List<string> missed)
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

        Console.WriteLine($"{"scenario",-72} {"figure",12} {"spread",7} {"p99",12} {"bytes/frame",12} {"GCs",4}  {"vs reference",20} goal");
        Console.WriteLine($"{"",-72} {"",12} {"",7} {"",12} {"",12} {"",4}  {$"(rounds: {rounds})",20}");
        var results = new Dictionary<string, Result>();
        var done = new HashSet<string>();
        foreach (var (row, name) in rows)
        {
            if (!toMeasure.Contains(name) || done.Contains(name)) continue;
            // The row's group: its reference (or itself, when it is one) and every row measured against it.
            var key = row.Reference ?? name;
            var group = rows.Where(r => toMeasure.Contains(r.Name) && (r.Name == key || r.Row.Reference == key)).ToList();
            var runnable = new List<(ScenarioList.Row Row, string Name)>();
            foreach (var member in group)
            {
                done.Add(member.Name);
                var skip = Skip(member.Name, published);
                if (skip == null)
                {
                    runnable.Add(member);
                    continue;
                }
                Console.WriteLine($"{member.Name,-72} skipped: {skip}");
                if (check && member.Row.Goals.Length > 0) missed.Add(member.Name + " (not measured)");
            }
            var taken = runnable.ToDictionary(m => m.Name, _ => new List<Measurement>());
            var against = new Dictionary<string, List<Measurement>>();
            var failed = new HashSet<string>();
            void Take(string member)
            {
                if (failed.Contains(member)) return;
                if (Measure(member) is not { } m)
                {
                    failed.Add(member);
                    return;
                }
                taken[member].Add(m);
            }
            var reference = runnable.FirstOrDefault(m => m.Name == key).Name;
            var dependents = runnable.Where(m => m.Name != key).ToList();
            for (var round = 0; round < rounds; round++)
            {
                if (reference == null || dependents.Count == 0)
                {
                    foreach (var member in runnable) Take(member.Name);
                    continue;
                }
                // The reference just before each row, so a pair is measured side by side in time.
                foreach (var member in dependents)
                {
                    var pair = against.TryGetValue(member.Name, out var list) ? list : against[member.Name] = [];
                    Take(reference);
                    if (failed.Contains(reference)) break;
                    Take(member.Name);
                    if (!failed.Contains(member.Name)) pair.Add(taken[reference][^1]);
                }
            }
            foreach (var member in runnable)
            {
                if (failed.Contains(member.Name))
                {
                    Console.WriteLine($"{member.Name,-72} failed");
                    if (member.Row.Goals.Length > 0) missed.Add(member.Name);
                    continue;
                }
                var result = Summarise(taken[member.Name], against.GetValueOrDefault(member.Name));
                results[member.Name] = result;
                Print(member.Row, result, missed);
            }
        }
        PrintMemory(results, missed);
        PrintGrowth(results, missed);
        if (missed.Count > 0) Console.WriteLine($"goals missed: {missed.Count} ({string.Join("; ", missed)})");
        return check && missed.Count > 0 ? 1 : 0;
    }

    private static string? Skip(string name, bool published) =>
        ScenarioList.NeedsDisplay(name) && !WindowWorkloads.HaveDisplay ? "no display (run under xvfb-run)"
        : ScenarioList.NeedsPublish(name) && !published ? "no published game" : null;

    /// <summary>The rounds of a row as one: the median figure, p99 and memory, the most bytes and collections any round saw.</summary>
    private static Result Summarise(List<Measurement> rounds, List<Measurement>? references)
    {
        var last = rounds[^1];
        var row = last with
        {
            Figure = Measurement.Median(rounds.Select(r => r.Figure).ToArray()),
            MedianMs = Measurement.Median(rounds.Select(r => r.MedianMs).ToArray()),
            P99Ms = Measurement.Median(rounds.Select(r => r.P99Ms).ToArray()),
            MeanMs = Measurement.Median(rounds.Select(r => r.MeanMs).ToArray()),
            BytesPerFrame = rounds.Max(r => r.BytesPerFrame),
            Collections = rounds.Max(r => r.Collections),
            ResidentMb = Measurement.Median(rounds.Select(r => r.ResidentMb).ToArray()),
        };
        return new Result(row, [.. rounds], references is { Count: > 0 } ? [.. references] : null);
    }

    private static void Print(ScenarioList.Row row, Result result, List<string> missed)
    {
        var m = result.Row;
        var ratios = result.References == null ? null : result.Rounds.Zip(result.References, Ratio).ToArray();
        double? ratio = ratios is { Length: > 0 } ? Measurement.Median(ratios) : null;
        var goals = string.Join(", ", row.Goals.Select(g => (g.Met(m, ratio) ? "ok " : "MISSED ") + g.Text));
        if (row.Goals.Any(g => !g.Met(m, ratio))) missed.Add(m.Name);
        var against = ratio is { } x ? $"{Times(x)} ({Times(ratios!.Min())}-{Times(ratios!.Max())})" : "";
        Console.WriteLine($"{m.Name,-72} {Figure(m, m.Figure),12} {Spread(result),7} {Figure(m, m.P99Ms),12} {m.BytesPerFrame,12:0.0} {m.Collections,4}  {against,20} {goals}");
        if (m.Counts != null) Console.WriteLine($"    in play: {m.Counts}");
        if (result.Rounds.Length > 1) Console.WriteLine($"    rounds: {string.Join(", ", result.Rounds.Select(r => Figure(m, r.Figure)))}");
    }

    private static string Times(double ratio) => ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x";

    /// <summary>How far the rounds lay apart, as a share of their median.</summary>
    private static string Spread(Result result)
    {
        if (result.Rounds.Length < 2 || result.Row.Figure <= 0) return "";
        var figures = result.Rounds.Select(r => r.Figure).ToArray();
        return ((figures.Max() - figures.Min()) / result.Row.Figure * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private static void PrintMemory(Dictionary<string, Result> results, List<string> missed)
    {
        var (game, reference, limit) = ScenarioList.Memory;
        if (!results.TryGetValue(game, out var g) || !results.TryGetValue(reference, out var r) || r.Row.ResidentMb <= 0) return;
        var ratio = Measurement.Median(g.Rounds.Zip(g.References ?? r.Rounds, (a, b) => a.ResidentMb / b.ResidentMb).ToArray());
        var met = ratio <= limit;
        if (!met) missed.Add("memory in play");
        var text = $"memory: resident in play (worst combat drawn) {g.Row.ResidentMb:0} MB, bare scene {r.Row.ResidentMb:0} MB";
        Console.WriteLine($"{text,-72} {"",12} {"",7} {"",12} {"",12} {"",4}  {Times(ratio),20} {(met ? "ok " : "MISSED ")}<= {limit:0.##}x");
    }

    private static void PrintGrowth(Dictionary<string, Result> results, List<string> missed)
    {
        var (from, to, limit) = ScenarioList.Growth;
        if (!results.TryGetValue(from, out var f) || !results.TryGetValue(to, out var t)) return;
        var growth = t.Row.Figure / f.Row.Figure;
        var met = growth <= limit;
        if (!met) missed.Add("growth of the combat's cost");
        var text = $"growth: worst combat's cost from {ScenarioList.GrowthLoads.From}x to {ScenarioList.GrowthLoads.To}x its load";
        Console.WriteLine($"{text,-72} {"",12} {"",7} {"",12} {"",12} {"",4}  {Times(growth),20} {(met ? "ok " : "MISSED ")}<= {limit:0.##}x");
    }

    /// <summary>Above one means the game is slower (for fps rows: below one means it draws fewer frames).</summary>
    private static double Ratio(Measurement game, Measurement reference) =>
        game.Unit == "fps" ? reference.Figure / game.Figure : game.Figure / reference.Figure;

    private static string Figure(Measurement m, double value) => m.Unit switch
    {
        "fps" => (1000 / value).ToString("0", CultureInfo.InvariantCulture) + " fps",
        "cores" => value.ToString("0.00", CultureInfo.InvariantCulture) + " cores",
        "cpu s" => value.ToString("0.000", CultureInfo.InvariantCulture) + " cpu s",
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
