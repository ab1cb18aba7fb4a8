using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Api;

/// <summary>The boards: the top entries, and a player's entry with its neighbours. Each entry names its run.</summary>
internal static class BoardEndpoints
{
    public const int MaxTop = 100;
    public const int MaxSpan = 10;

    public static void Map(WebApplication app)
    {
        app.MapGet("/api/boards/{board}", (string board, int? top, BoardStore store) =>
        {
            if (!SubmittedRun.IsBoard(board)) return NoSuchBoard(board);
            var count = top ?? 10;
            if (count is < 1 or > MaxTop) return Refusal.With(StatusCodes.Status400BadRequest, $"top is 1 to {MaxTop}");
            return Results.Ok(new { board, entries = store.Top(board, count).Select(Entry) });
        });
        app.MapGet("/api/boards/{board}/players/{name}", (string board, string name, int? span, BoardStore store) =>
        {
            if (!SubmittedRun.IsBoard(board)) return NoSuchBoard(board);
            var around = span ?? 3;
            if (around is < 0 or > MaxSpan) return Refusal.With(StatusCodes.Status400BadRequest, $"span is 0 to {MaxSpan}");
            var entries = store.Around(board, PlayerNames.Key(name), around);
            return entries.Count == 0
                ? Refusal.With(StatusCodes.Status404NotFound, $"'{name}' has no verified run on '{board}'")
                : Results.Ok(new { board, entries = entries.Select(Entry) });
        });
    }

    private static object Entry(BoardEntry e) => new { rank = e.Rank, player = e.Player, total = e.Total, run = e.RunId, recording = $"/api/runs/{e.RunId}/recording" };

    private static IResult NoSuchBoard(string board) =>
        Refusal.With(StatusCodes.Status404NotFound, $"there is no board '{board}' (boards are 'endless' and 'level-1' to 'level-16')");
}
