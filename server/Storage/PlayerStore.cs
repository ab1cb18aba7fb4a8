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
}
