using System.Data.Common;
using Dapper;
using Eggstorm.Server.Runs;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Submitted runs: kept with their recording compressed, read back as a stream. A player's kept
/// recordings are bounded: room for a new one is made by letting go of the recordings of their
/// judged runs that no board shows, oldest first.
/// </summary>
internal sealed class RunStore(Database database, TimeProvider clock, ServerOptions options)
{
    /// <summary>Keeps a run read whole by its upload and queues it for verification, using up its ticket.</summary>
    public async Task<(NewRun Outcome, long Id)> AddAsync(long playerId, string board, long claimed, RecordingUpload upload, long? ticketId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        if (await KnownAsync(connection, null, upload.Hash, cancel)) return (NewRun.SubmittedBefore, 0);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        if (!await MakeRoomAsync(connection, tx, playerId, upload.StoredBytes, cancel)) return (NewRun.NoRoom, 0);
        long id;
        try
        {
            await using var insert = connection.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = $"""
                INSERT INTO runs (player_id, board, claimed, recording_hash, status, submitted_at, game_version, body, body_bytes, recording_bytes, ticket_id)
                VALUES (@playerId, @board, @claimed, @hash, @status, @now, @gameVersion, {database.NewBodySql}, @bodyBytes, @recordingBytes, @ticketId) RETURNING id
                """;
            insert.With("playerId", playerId).With("board", board).With("claimed", claimed).With("hash", upload.Hash).With("ticketId", ticketId)
                .With("status", RunStatus.Pending).With("now", clock.GetUtcNow().ToUnixTimeMilliseconds()).With("gameVersion", upload.Start?.GameVersion)
                .With("bodyBytes", upload.StoredBytes).With("recordingBytes", upload.Bytes);
            database.AddBody(insert, upload.Stored);
            id = Convert.ToInt64(await insert.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
            if (ticketId != null && await connection.ExecuteAsync(new CommandDefinition(
                    "UPDATE tickets SET run_id = @id WHERE id = @ticketId AND run_id IS NULL", new { id, ticketId }, tx, cancellationToken: cancel)) == 0)
            {
                await tx.RollbackAsync(cancel);
                return (NewRun.TicketUsed, 0);
            }
            upload.Stored.Position = 0;
            await database.FillBodyAsync(connection, id, upload.Stored, cancel);
            await tx.CommitAsync(cancel);
        }
        catch (DbException)
        {
            await tx.RollbackAsync(cancel);
            // Two uploads of the same bytes at once: the second finds the first.
            if (await KnownAsync(connection, null, upload.Hash, cancel)) return (NewRun.SubmittedBefore, 0);
            throw;
        }
        return (NewRun.Queued, id);
    }

    private static async Task<bool> KnownAsync(DbConnection connection, DbTransaction? tx, string hash, CancellationToken cancel) =>
        await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM runs WHERE recording_hash = @hash", new { hash }, tx, cancellationToken: cancel)) > 0;

    private async Task<bool> MakeRoomAsync(DbConnection connection, DbTransaction tx, long playerId, long bytes, CancellationToken cancel)
    {
        var kept = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COALESCE(SUM(body_bytes), 0) FROM runs WHERE player_id = @playerId", new { playerId }, tx, cancellationToken: cancel));
        var over = kept + bytes - options.MaxStoredBytesPerPlayer;
        if (over <= 0) return true;
        var spare = await connection.QueryAsync<(long Id, long Bytes)>(new CommandDefinition(
            """
            SELECT id, body_bytes FROM runs
            WHERE player_id = @playerId AND body_bytes > 0 AND status IN ('ranked', 'refused')
              AND id NOT IN (SELECT run_id FROM board_bests WHERE player_id = @playerId)
            ORDER BY id
            """, new { playerId }, tx, cancellationToken: cancel));
        var freed = new List<long>();
        foreach (var (id, size) in spare)
        {
            if (over <= 0) break;
            freed.Add(id);
            over -= size;
        }
        if (over > 0) return false;
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE runs SET body = NULL, body_bytes = 0 WHERE id = @id", freed.Select(id => new { id }), tx, cancellationToken: cancel));
        return true;
    }

    public async Task<RunRow?> RunAsync(long runId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<RunRow>(new CommandDefinition(
            """
            SELECT r.id AS Id, r.player_id AS PlayerId, p.name AS Player, r.board AS Board, r.claimed AS Claimed, r.status AS Status,
                   r.total AS Total, r.reason AS Reason, r.submitted_at AS SubmittedAt, r.verified_at AS VerifiedAt, r.game_version AS GameVersion,
                   r.recording_bytes AS RecordingBytes, r.body_bytes AS BodyBytes
            FROM runs r JOIN players p ON p.id = r.player_id WHERE r.id = @runId
            """, new { runId }, cancellationToken: cancel));
    }

    /// <summary>The run's recording as kept (compressed), read from the database a slice at a time as it is consumed.</summary>
    public Stream OpenStored(long runId) => new StoredRecordingStream(database, runId);
}
