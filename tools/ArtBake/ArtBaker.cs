using System.Collections.Concurrent;
using SkiaSharp;

namespace Eggstorm.Tools.ArtBake;

/// <summary>Bakes every SVG under content/art to its PNGs under content/sprites and content/sprites-300, or checks that they match.</summary>
public sealed class ArtBaker(string contentRoot)
{
    public ArtLayout Layout { get; } = new(contentRoot);

    /// <summary>Writes each PNG whose pixels differ from a fresh bake; leaves matching ones untouched. Counts sprites, not files.</summary>
    public BakeReport Bake() => Run(write: true);

    /// <summary>Writes nothing; reports each stale, missing or orphan PNG and each bad SVG.</summary>
    public BakeReport Check() => Run(write: false);

    private BakeReport Run(bool write)
    {
        var targets = Layout.Targets();
        var problems = new ConcurrentBag<BakeProblem>();
        var written = 0;
        Parallel.ForEach(targets, target =>
        {
            var found = Process(target, write, out var wrote);
            foreach (var problem in found)
                problems.Add(problem);
            if (wrote)
                Interlocked.Increment(ref written);
        });
        foreach (var orphan in Layout.Orphans(targets))
            problems.Add(new BakeProblem(ProblemKind.Orphan, Layout.Display(orphan), "no SVG under art/ bakes it; delete it or add its source"));
        var sorted = problems.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Kind).ToList();
        return new BakeReport(targets.Count, written, sorted);
    }

    /// <summary>Bakes or checks each PNG of one SVG; a bad SVG is one problem, whichever size fails.</summary>
    private List<BakeProblem> Process(BakeTarget target, bool write, out bool wrote)
    {
        wrote = false;
        var problems = new List<BakeProblem>();
        foreach (var (path, scale) in target.Outputs())
        {
            var problem = Process(target, path, scale, write, out var wroteThis);
            wrote |= wroteThis;
            if (problem is null) continue;
            problems.Add(problem);
            if (problem.Kind == ProblemKind.Invalid) break;
        }
        return problems;
    }

    private BakeProblem? Process(BakeTarget target, string path, float scale, bool write, out bool wrote)
    {
        wrote = false;
        var source = Layout.Display(target.Source);
        var output = Layout.Display(path);
        SKBitmap fresh;
        try
        {
            fresh = SvgRasterizer.Render(target, scale, source);
        }
        catch (ArtBakeException e)
        {
            return new BakeProblem(ProblemKind.Invalid, e.File, e.Reason);
        }
        using (fresh)
        {
            using var committed = PngFile.Read(path);
            // a bake rewrites any change, however small; a check forgives rounding noise
            if (committed is not null && PngFile.SamePixels(fresh, committed, write ? 0 : PngFile.CheckTolerance))
                return null;
            if (write)
                return Save(fresh, path, output, out wrote);
            if (committed is not null)
                return new BakeProblem(ProblemKind.Stale, output, StaleReason(fresh, committed, source));
            return File.Exists(path)
                ? new BakeProblem(ProblemKind.Stale, output, $"cannot be decoded; rebake it from {source}")
                : new BakeProblem(ProblemKind.Missing, output, $"not baked yet from {source}");
        }
    }

    private static BakeProblem? Save(SKBitmap fresh, string path, string name, out bool wrote)
    {
        try
        {
            PngFile.Write(fresh, path, name);
            wrote = true;
            return null;
        }
        catch (ArtBakeException e)
        {
            wrote = false;
            return new BakeProblem(ProblemKind.Unwritable, e.File, e.Reason);
        }
    }

    private static string StaleReason(SKBitmap fresh, SKBitmap committed, string source) =>
        fresh.Width == committed.Width && fresh.Height == committed.Height
            ? $"pixels differ from a fresh bake of {source}"
            : $"is {committed.Width}x{committed.Height}, a fresh bake of {source} is {fresh.Width}x{fresh.Height}";
}
