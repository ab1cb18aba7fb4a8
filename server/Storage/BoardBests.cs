using System.Data.Common;
using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Each player's best ranked run per board, kept in step with the verdicts so that a board is read
/// from its index rather than computed from every run: higher total first, the earlier run first
/// on a tie. Every change also takes the board's next version and is written to its change log,
/// one after another per board, so each server's rank index can follow the board exactly.
/// </summary>
internal static class BoardBests
{
    /// <summary>Puts a ranked run on the board when it beats its player's entry there (or they have none).</summary>
    public static async Task OfferAsync(DbConnection connection, DbTransaction tx, string board, long playerId, long total, long runId, long now, CancellationToken cancel)
    {
        var best = await EntryAsync(connection, tx, board, playerId, cancel);
        var offered = new BoardKey(total, runId);
        if (best != null && best.CompareTo(offered) <= 0) return;
        await ChangeAsync(connection, tx, board, playerId, best, offered, now, cancel);
    }

    /// <summary>
    /// Puts the player's entry on the board back to their best ranked run there, or takes it off
    /// when they have none (after a run was removed); the player's row is locked by the caller.
    /// </summary>
    public static async Task RestoreAsync(DbConnection connection, DbTransaction tx, string board, long playerId, long now, CancellationToken cancel)
    {
        var entry = await EntryAsync(connection, tx, board, playerId, cancel);
        var best = await connection.QueryFirstOrDefaultAsync<BoardKey>(new CommandDefinition(
            """
            SELECT total AS Total, id AS RunId FROM runs WHERE player_id = @playerId AND board = @board AND status = 'ranked'
            ORDER BY total DESC, id LIMIT 1
            """, new { board, playerId }, tx, cancellationToken: cancel));
        if (entry != best) await ChangeAsync(connection, tx, board, playerId, entry, best, now, cancel);
    }

    /// <summary>Takes every entry of the player off every board.</summary>
    public static async Task RemovePlayerAsync(DbConnection connection, DbTransaction tx, long playerId, long now, CancellationToken cancel)
    {
        var entries = await connection.QueryAsync<(string Board, long Total, long RunId)>(new CommandDefinition(
            "SELECT board, total, run_id FROM board_bests WHERE player_id = @playerId", new { playerId }, tx, cancellationToken: cancel));
        foreach (var (board, total, runId) in entries.AsList())
            await ChangeAsync(connection, tx, board, playerId, new BoardKey(total, runId), null, now, cancel);
    }

    /// <summary>Lets go of the changes made before <paramref name="before"/>.</summary>
    public static Task<int> ForgetChangesAsync(DbConnection connection, DateTimeOffset before, CancellationToken cancel) =>
        connection.ExecuteAsync(new CommandDefinition("DELETE FROM board_changes WHERE changed_at < @before",
            new { before = before.ToUnixTimeMilliseconds() }, cancellationToken: cancel));

    private static Task<BoardKey?> EntryAsync(DbConnection connection, DbTransaction tx, string board, long playerId, CancellationToken cancel) =>
        connection.QuerySingleOrDefaultAsync<BoardKey?>(new CommandDefinition(
            "SELECT total AS Total, run_id AS RunId FROM board_bests WHERE board = @board AND player_id = @playerId", new { board, playerId }, tx, cancellationToken: cancel));

    private static async Task ChangeAsync(DbConnection connection, DbTransaction tx, string board, long playerId, BoardKey? old, BoardKey? entry, long now, CancellationToken cancel)
    {
        // The version row's lock puts this board's changes one after the other, their versions without gaps.
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO board_versions (board, version) VALUES (@board, 0) ON CONFLICT (board) DO NOTHING", new { board }, tx, cancellationToken: cancel));
        var version = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "UPDATE board_versions SET version = version + 1 WHERE board = @board RETURNING version", new { board }, tx, cancellationToken: cancel));
        var args = new { board, playerId, version, oldTotal = old?.Total, oldRun = old?.RunId, total = entry?.Total, runId = entry?.RunId, now };
        var write = (old, entry) switch
        {
            (null, _) => "INSERT INTO board_bests (board, player_id, total, run_id) VALUES (@board, @playerId, @total, @runId)",
            (_, null) => "DELETE FROM board_bests WHERE board = @board AND player_id = @playerId",
            _ => "UPDATE board_bests SET total = @total, run_id = @runId WHERE board = @board AND player_id = @playerId",
        };
        await connection.ExecuteAsync(new CommandDefinition(write + ";" + """
            INSERT INTO board_changes (board, version, old_total, old_run, new_total, new_run, changed_at)
            VALUES (@board, @version, @oldTotal, @oldRun, @total, @runId, @now)
            """, args, tx, cancellationToken: cancel));
    }
}
