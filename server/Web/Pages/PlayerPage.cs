using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Web.Plots;

namespace Eggstorm.Server.Web.Pages;

/// <summary>A player's page: their best on each board with its rank, their runs newest first, and their endless best over time.</summary>
internal static class PlayerPage
{
    public const int RunRows = 20;

    public static async Task<RenderedPage> RenderAsync(PlayerStore players, BoardStore boards, PageReads reads, string name, long before)
    {
        if (await players.ByNameAsync(DisplayName.Key(name)) is not { } player) return await SearchPage.NoSuchPlayerAsync(reads, name);
        var entries = new List<(string Board, BoardEntry? Entry)>();
        foreach (var board in await reads.BoardsOfAsync(player.Id))
            entries.Add((board, await boards.AroundAsync(board, DisplayName.Key(player.Name), 0) is [var entry, ..] ? entry : null));
        var bests = entries
            .Where(b => b.Entry != null)
            .OrderBy(b => b.Board == SubmittedRun.Endless ? 0 : 1).ThenBy(b => b.Board.Length).ThenBy(b => b.Board, StringComparer.Ordinal)
            .Select(b => Html.Of($"<tr><td><a href=\"/boards/{b.Board}\">{Format.BoardTitle(b.Board)}</a></td><td class=\"num\">{b.Entry!.Rank}</td><td class=\"num\"><a href=\"/runs/{b.Entry.RunId}\">{Format.Number(b.Entry.Total)}</a></td></tr>"))
            .ToList();
        // One beyond the page tells whether older runs are there to link to.
        var fetched = await reads.RunsOfAsync(player.Id, before, RunRows + 1);
        var runs = fetched.Take(RunRows).ToList();
        var endless = await reads.RankedTotalsAsync(player.Id, SubmittedRun.Endless);
        return RenderedPage.Ok(player.Name, Html.Of($"""
            <h1>{player.Name}</h1>
            <h2>Bests</h2>
            <div class="board">{(bests.Count == 0 ? Html.Of($"<p class=\"muted\">No verified run yet.</p>") : Table.Of($"{player.Name}'s best on each board",
                Html.Of($"<tr><th scope=\"col\">Board</th><th scope=\"col\" class=\"num\">Rank</th><th scope=\"col\" class=\"num\">Best total</th></tr>"), bests))}</div>
            {BestOverTime(endless)}
            <h2>Runs</h2>
            {RunList(player.Name, runs)}
            {Pager(player.Name, before, runs, older: fetched.Count > RunRows)}
            """));
    }

    private static Html BestOverTime(IReadOnlyList<(long At, long Total)> totals)
    {
        if (totals.Count == 0) return Html.Empty;
        var first = totals[0].At;
        var days = totals.Select(t => (t.At - first) / 86_400_000.0).ToList();
        var best = new List<double>(totals.Count);
        foreach (var (_, total) in totals) best.Add(Math.Max(total, best.Count > 0 ? best[^1] : 0));
        var x = new Axis($"Days since {Format.Day(first)}", d => d.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        return Chart.Lines("Best endless total over time", x, new Axis("Best total", Format.Number, ShortFormat: Format.Short), days, steps: true, new Series("Best total", best));
    }

    private static Html RunList(string name, List<PlayerRun> runs)
    {
        if (runs.Count == 0) return Html.Of($"<p class=\"muted\">No more runs.</p>");
        var rows = runs.Select(r => Html.Of(
            $"<tr><td><a href=\"/runs/{r.Id}\">Run {r.Id}</a></td><td>{Format.Moment(r.SubmittedAt)}</td><td>{Format.BoardTitle(r.Board)}</td><td>{RunPage.StatusWord(r.Status)}</td><td class=\"num\">{(r.Total is { } t ? Format.Number(t) : "")}</td></tr>"));
        return Table.Of($"{name}'s runs, newest first",
            Html.Of($"<tr><th scope=\"col\">Run</th><th scope=\"col\">Sent</th><th scope=\"col\">Board</th><th scope=\"col\">Status</th><th scope=\"col\" class=\"num\">Total</th></tr>"), rows);
    }

    private static Html Pager(string name, long before, List<PlayerRun> runs, bool older)
    {
        var path = "/players/" + Uri.EscapeDataString(name);
        var newest = before == long.MaxValue ? Html.Empty : Html.Of($"<a href=\"{path}\">The newest runs</a>");
        var next = older ? Html.Of($"<a rel=\"next\" href=\"{path}?before={runs[^1].Id}\">Older runs</a>") : Html.Empty;
        return Html.Of($"<nav class=\"pager\" aria-label=\"Pages of runs\">{newest}{next}</nav>");
    }
}
