using System.Data.Common;
using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Each player's best ranked run per board, kept in step with the verdicts so that a board is read
/// from its index rather than computed from every run: higher total first, the earlier run first on a tie.
/// </summary>
internal static class BoardBests
{
    /// <summary>Puts a ranked run on the board when it beats its player's entry there (or they have none).</summary>
    public static async Task OfferAsync(DbConnection connection, DbTransaction tx, string board, long playerId, long total, long runId, CancellationToken cancel)
    {
        var args = new { board, playerId, total, runId };
        var best = await connection.QuerySingleOrDefaultAsync<BoardKey>(new CommandDefinition(
            "SELECT total AS Total, run_id AS RunId FROM board_bests WHERE board = @board AND player_id = @playerId", args, tx, cancellationToken: cancel));
        if (best != null && best.CompareTo(new BoardKey(total, runId)) <= 0) return;
        await connection.ExecuteAsync(new CommandDefinition(best == null
            ? "INSERT INTO board_bests (board, player_id, total, run_id) VALUES (@board, @playerId, @total, @runId)"
            : "UPDATE board_bests SET total = @total, run_id = @runId WHERE board = @board AND player_id = @playerId",
            args, tx, cancellationToken: cancel));
    }
}
