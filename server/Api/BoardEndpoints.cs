using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Api;

/// <summary>
/// The boards: the top entries, the page after a cursor, and a player's entry with its neighbours.
/// Each entry names its run.
/// </summary>
internal static class BoardEndpoints
{
    public const int MaxTop = 100;
    public const int MaxSpan = 10;

    public static void Map(RouteGroupBuilder api)
    {
        var boards = api.MapGroup("/boards").WithTags("Boards");
        boards.MapGet("/{board}", PageAsync).WithSummary("The best verified total of each player, in order: the top, or the page after a cursor");
        boards.MapGet("/{board}/players/{name}", AroundAsync).WithSummary("A player's rank with the entries around it");
    }

    private static async Task<Results<Ok<BoardView>, BadRequest<ApiError>, NotFound<ApiError>>> PageAsync(
        string board, int? top, string? after, BoardStore store, CancellationToken cancel)
    {
        if (!SubmittedRun.IsBoard(board)) return NoSuchBoard(board);
        var count = top ?? 10;
        if (count is < 1 or > MaxTop) return Refusal.BadRequest($"top is 1 to {MaxTop}");
        var cursor = BoardKey.Parse(after);
        if (after != null && cursor == null) return Refusal.BadRequest("after is the \"next\" of the page before (TOTAL.RUN)");
        var entries = await store.PageAsync(board, cursor, count, cancel);
        return TypedResults.Ok(View(board, entries, entries.Count == count));
    }

    private static async Task<Results<Ok<BoardView>, BadRequest<ApiError>, NotFound<ApiError>>> AroundAsync(
        string board, string name, int? span, BoardStore store, CancellationToken cancel)
    {
        if (!SubmittedRun.IsBoard(board)) return NoSuchBoard(board);
        var around = span ?? 3;
        if (around is < 0 or > MaxSpan) return Refusal.BadRequest($"span is 0 to {MaxSpan}");
        var entries = await store.AroundAsync(board, DisplayName.Key(name), around, cancel);
        return entries.Count == 0
            ? Refusal.NotFound($"'{name}' has no verified run on '{board}'")
            : TypedResults.Ok(View(board, entries, more: true));
    }

    private static BoardView View(string board, IReadOnlyList<BoardEntry> entries, bool more) => new(
        board,
        entries.Select(e => new EntryView(e.Rank, e.Player, e.Total, e.RunId, RunEndpoints.RecordingPath(e.RunId))).ToList(),
        more && entries.Count > 0 ? entries[^1].Key.ToString() : null);

    private static NotFound<ApiError> NoSuchBoard(string board) =>
        Refusal.NotFound($"there is no board '{board}' (boards are 'endless' and 'level-1' to 'level-16')");
}
