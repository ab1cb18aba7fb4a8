using System.Data.Common;
using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>
/// The players: a display name, the form names are told apart by, and the hash of their token.
/// Every statement takes its values as parameters; nothing a client sends is part of the SQL text.
/// </summary>
internal sealed class PlayerStore(Database database, TimeProvider clock)
{
    private const string Columns = "id AS Id, name AS Name, banned_at AS BannedAt";

    /// <summary>A new player, or null when the name is taken.</summary>
    public async Task<long?> AddAsync(string name, string nameKey, string tokenHash, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        try
        {
            return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                "INSERT INTO players (name, name_key, token_hash, created_at) VALUES (@name, @nameKey, @tokenHash, @now) RETURNING id",
                new { name, nameKey, tokenHash, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, cancellationToken: cancel));
        }
        catch (DbException)
        {
            if (await NameTakenAsync(connection, nameKey, cancel)) return null;
            throw;
        }
    }

    private static async Task<bool> NameTakenAsync(DbConnection connection, string nameKey, CancellationToken cancel) =>
        await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM players WHERE name_key = @nameKey", new { nameKey }, cancellationToken: cancel)) > 0;

    public async Task<PlayerRow?> ByTokenAsync(string tokenHash, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {Columns} FROM players WHERE token_hash = @tokenHash", new { tokenHash }, cancellationToken: cancel));
    }

    public async Task<PlayerRow?> ByNameAsync(string nameKey, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {Columns} FROM players WHERE name_key = @nameKey", new { nameKey }, cancellationToken: cancel));
    }

    /// <summary>Shows the player under a new name; false when another player has that name (or one that looks like it).</summary>
    public async Task<bool> RenameAsync(long playerId, string name, string nameKey, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        try
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE players SET name = @name, name_key = @nameKey WHERE id = @playerId", new { playerId, name, nameKey }, cancellationToken: cancel));
            return true;
        }
        catch (DbException)
        {
            if (await connection.ExecuteScalarAsync<long>(new CommandDefinition(
                    "SELECT COUNT(*) FROM players WHERE name_key = @nameKey AND id <> @playerId", new { nameKey, playerId }, cancellationToken: cancel)) > 0) return false;
            throw;
        }
    }

    /// <summary>
    /// Makes the player's token sign nobody in again: the hash kept in its place is no hash of
    /// anything (not hexadecimal), so no token can match it, and it stays unique.
    /// </summary>
    public async Task RevokeAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET token_hash = @revoked WHERE id = @playerId", new { playerId, revoked = $"revoked:{playerId}:{Guid.NewGuid():N}" }, cancellationToken: cancel));
    }
}
