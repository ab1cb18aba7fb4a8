using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Web.Plots;

namespace Eggstorm.Server.Web.Pages;

/// <summary>
/// One run: who sent it and when, what its verification found, the game version it was played
/// with, the recording to download or to watch in the game, and its story in plots.
/// </summary>
internal static class RunPage
{
    public static async Task<RenderedPage> RenderAsync(RunStore runs, PageReads reads, long id, Uri publicAddress)
    {
        if (await runs.RunAsync(id) is not { } run)
            return RenderedPage.NotFound("No such run", Html.Of($"<h1>There is no run {id}</h1><p><a href=\"/\">The boards</a></p>"));
        var story = RunStory.FromJson(await reads.StoryAsync(id));
        var recording = new Uri(publicAddress, $"api/runs/{run.Id}/recording");
        return RenderedPage.Ok($"Run {run.Id} by {run.Player}", Html.Of($"""
            <h1>Run {run.Id} by {BoardTable.PlayerLink(run.Player)}</h1>
            <dl class="facts">
            <dt>Board</dt><dd><a href="/boards/{run.Board}">{Format.BoardTitle(run.Board)}</a></dd>
            <dt>Sent</dt><dd>{Format.Moment(run.SubmittedAt)}</dd>
            <dt>Status</dt><dd>{Status(run)}</dd>
            <dt>Total</dt><dd>{Total(run)}</dd>
            {(run.VerifiedAt is { } at ? Html.Of($"<dt>Verified</dt><dd>{Format.Moment(at)}</dd>") : Html.Empty)}
            <dt>Game version</dt><dd>{run.GameVersion ?? "not recorded"}</dd>
            </dl>
            {Recording(run, recording)}
            {(story == null ? Html.Of($"<p class=\"muted\">{NoStory(run)}</p>") : RunStoryView.Of(story))}
            """));
    }

    // A recording that made room for its player's newer ones is gone: no button leads to nothing.
    private static Html Recording(RunRow run, Uri recording) => run.BodyBytes == 0
        ? Html.Of($"<p class=\"muted\">The recording of this run is no longer kept, so it can be neither downloaded nor watched.</p>")
        : Html.Of($"""
            <div class="actions">
            <a class="button" href="/api/runs/{run.Id}/recording" download="eggstorm-run-{run.Id}.ndjson">Download the recording</a>
            <a class="button" href="{WatchLink.For(recording)}">Watch in Eggstorm</a>
            </div>
            <p class="muted">Watching needs Eggstorm installed; a downloaded recording also plays with <code>eggstorm --replay FILE</code>.</p>
            """);

    public static string StatusWord(string status) => status switch
    {
        RunStatus.Ranked => "ranked",
        RunStatus.Refused => "refused",
        _ => "waiting",
    };

    private static Html Status(RunRow run) => run.Status switch
    {
        RunStatus.Ranked => Html.Of($"<span class=\"status-ranked\">ranked</span>"),
        RunStatus.Refused => Html.Of($"<span class=\"status-refused\">refused</span>: {run.Reason}"),
        _ => Html.Of($"waiting for its verification"),
    };

    private static string Total(RunRow run) => run.Total is { } total
        ? Format.Number(total)
        : $"{Format.Number(run.Claimed)} claimed, not verified";

    // A refused run's story would tell the total its claim missed, so none is kept for it.
    private static string NoStory(RunRow run) => run.Status switch
    {
        RunStatus.Pending or RunStatus.Verifying => "The story of the run is told once its verification has replayed it.",
        RunStatus.Refused => "A refused run's story is not told.",
        _ => "This run was verified before its story was kept.",
    };
}
