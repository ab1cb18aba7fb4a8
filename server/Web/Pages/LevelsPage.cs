using System.Globalization;
using Eggstorm.Game.Play;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Web.Plots;

namespace Eggstorm.Server.Web.Pages;

/// <summary>
/// The difficulty curve players meet, from the levels ranked runs passed through: for each level,
/// the share of runs that cleared it, the median time there and a bar chart of the wave each run
/// that ended there reached.
/// </summary>
internal static class LevelsPage
{
    public static async Task<RenderedPage> RenderAsync(PageReads reads)
    {
        var byLevel = (await reads.LevelEndingsAsync()).ToLookup(e => e.Level);
        var levels = Enumerable.Range(1, SavedKeys.LastLevel).Select(level => new LevelFigures(level, byLevel[level].ToList())).ToList();
        var curve = Chart.Bars("Share of runs that clear each level", "Level", new Axis("Cleared", Format.Percent, Max: 1, ShortFormat: Format.PercentTick),
            levels.Select(l => l.Level.ToString(CultureInfo.InvariantCulture)).ToList(), levels.Select(l => l.ClearedShare).ToList());
        return RenderedPage.Ok("Levels", Html.Of($"""
            <h1>Levels</h1>
            <p>How ranked runs, campaign and endless alike, fare in each level.</p>
            {curve}
            <div class="plots">{levels.Select(Section)}</div>
            """));
    }

    private static Html Section(LevelFigures level)
    {
        var heading = Html.Of($"<h2 id=\"level-{level.Level}\">Level {level.Level}</h2>");
        if (level.Runs == 0) return Html.Of($"<section aria-labelledby=\"level-{level.Level}\">{heading}<p class=\"muted\">No ranked run has played it yet.</p></section>");
        // Numbers only: eight labels of "wave 7" would run into one another under a chart drawn small.
        var labels = Enumerable.Range(1, level.Waves).Select(w => w.ToString(CultureInfo.InvariantCulture)).Append("cleared").ToList();
        var counts = Enumerable.Range(1, level.Waves).Select(w => (double)level.EndedAt(w)).Append(level.Cleared).ToList();
        return Html.Of($"""
            <section aria-labelledby="level-{level.Level}">{heading}
            <p>{Format.Count(level.Runs, "run")} played it; {Format.Percent(level.ClearedShare)} cleared it. Median time there: {Format.GameTime(level.MedianSeconds)}.</p>
            {Chart.Bars($"Where runs end in level {level.Level}", "Wave reached", new Axis("Runs", Format.Number, Whole: true), labels, counts)}
            </section>
            """);
    }
}
