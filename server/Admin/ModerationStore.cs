using System.Data.Common;
using Dapper;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Admin;

/// <summary>
/// What operators do to runs and players, each in one transaction with its line in the moderation
/// log: a run removed (its recording let go, its player's entry back to their best other run), a
/// player banned (off every board, their waiting runs removed, their token refused) or let back,
/// a token replaced or revoked, a player renamed.
/// </summary>
internal sealed class ModerationStore(Database database, TimeProvider clock, ILogger<ModerationStore> log)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Removes a run; false when there is no such run.</summary>
    public async Task<bool> RemoveRunAsync(long runId, string admin, string reason, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var found = await connection.QuerySingleOrDefaultAsync<RunOwner>(new CommandDefinition(
            "SELECT player_id AS PlayerId, board AS Board, status AS Status FROM runs WHERE id = @runId", new { runId }, tx, cancellationToken: cancel));
        if (found == null) return false;
        var now = Now;
        await LockPlayerAsync(connection, tx, found.PlayerId, found.Status == RunStatus.Verifying, cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            """
            UPDATE runs SET status = @removed, reason = @reason, body = NULL, body_bytes = 0 WHERE id = @runId;
            DELETE FROM run_levels WHERE run_id = @runId;
            """, new { runId, reason = "removed by an operator: " + reason, removed = RunStatus.Removed }, tx, cancellationToken: cancel));
        if (found.Status == RunStatus.Ranked) await BoardBests.RestoreAsync(connection, tx, found.Board, found.PlayerId, now, cancel);
        await RecordAsync(connection, tx, admin, "remove run", $"run {runId}", reason, now, cancel);
        return true;
    }

    /// <summary>Bans the player or lets them back (their best runs return to the boards).</summary>
    public async Task BanAsync(long playerId, string name, bool banned, string admin, string reason, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var now = Now;
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET banned_at = @at, claimed_at = NULL WHERE id = @playerId", new { playerId, at = banned ? now : (long?)null }, tx, cancellationToken: cancel));
        if (banned)
        {
            await BoardBests.RemovePlayerAsync(connection, tx, playerId, now, cancel);
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE runs SET status = @removed, reason = 'the player was banned', body = NULL, body_bytes = 0 WHERE player_id = @playerId AND status IN ('pending', 'verifying')",
                new { playerId, removed = RunStatus.Removed }, tx, cancellationToken: cancel));
        }
        else
        {
            var boards = await connection.QueryAsync<string>(new CommandDefinition(
                "SELECT DISTINCT board FROM runs WHERE player_id = @playerId AND status = 'ranked'", new { playerId }, tx, cancellationToken: cancel));
            foreach (var board in boards.AsList()) await BoardBests.RestoreAsync(connection, tx, board, playerId, now, cancel);
        }
        await RecordAsync(connection, tx, admin, banned ? "ban" : "unban", name, reason, now, cancel);
    }

    /// <summary>Keeps <paramref name="tokenHash"/> as the player's token from now on (a new one, or one nobody holds to revoke).</summary>
    public async Task ReplaceTokenAsync(long playerId, string name, string tokenHash, string action, string admin, string reason, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET token_hash = @tokenHash WHERE id = @playerId", new { playerId, tokenHash }, tx, cancellationToken: cancel));
        await RecordAsync(connection, tx, admin, action, name, reason, Now, cancel);
    }

    /// <summary>Renames the player; false when the new name is taken.</summary>
    public async Task<bool> RenameAsync(long playerId, string oldName, string name, string nameKey, string admin, string reason, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var taken = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM players WHERE name_key = @nameKey AND id <> @playerId", new { nameKey, playerId }, tx, cancellationToken: cancel));
        if (taken > 0) return false;
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET name = @name, name_key = @nameKey WHERE id = @playerId", new { playerId, name, nameKey }, tx, cancellationToken: cancel));
        await RecordAsync(connection, tx, admin, "rename", $"{oldName} to {name}", reason, Now, cancel);
        return true;
    }

    /// <summary>The log's entries older than <paramref name="beforeId"/>, newest first.</summary>
    public async Task<IReadOnlyList<ModerationEntry>> LogAsync(long beforeId, int count, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return (await connection.QueryAsync<ModerationEntry>(new CommandDefinition(
            """
            SELECT id AS Id, at AS At, admin AS Admin, action AS Action, target AS Target, reason AS Reason
            FROM moderation WHERE id < @beforeId ORDER BY id DESC LIMIT @count
            """, new { beforeId, count = (long)count }, cancellationToken: cancel))).AsList();
    }

    // The player's row first, as a verdict takes it, so a verdict and an action on one player never cross.
    private static Task<int> LockPlayerAsync(DbConnection connection, DbTransaction tx, long playerId, bool releaseClaim, CancellationToken cancel) =>
        connection.ExecuteAsync(new CommandDefinition(
            releaseClaim ? "UPDATE players SET claimed_at = NULL WHERE id = @playerId" : "UPDATE players SET claimed_at = claimed_at WHERE id = @playerId",
            new { playerId }, tx, cancellationToken: cancel));

    /// <summary>Writes the action's line in the moderation log, commits, and says it in the server's log too.</summary>
    private async Task RecordAsync(DbConnection connection, DbTransaction tx, string admin, string action, string target, string reason, long now, CancellationToken cancel)
    {
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO moderation (at, admin, action, target, reason) VALUES (@now, @admin, @action, @target, @reason)",
            new { now, admin, action, target, reason }, tx, cancellationToken: cancel));
        await tx.CommitAsync(cancel);
        ServerLog.Moderated(log, admin, action, target, reason);
    }

    private sealed record RunOwner(long PlayerId, string Board, string Status);
}
