using System.Data.Common;
using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>What a signed-in player changes of their own account: the name shown, and the token (given up at sign-out).</summary>
internal sealed class PlayerAccounts(Database database)
{
    /// <summary>Shows the player under a new name; false when another player has that name (or one that looks like it).</summary>
    public bool Rename(long playerId, string name, string nameKey)
    {
        using var connection = database.Open();
        try
        {
            connection.Execute("UPDATE players SET name = @name, name_key = @nameKey WHERE id = @playerId", new { playerId, name, nameKey });
            return true;
        }
        catch (DbException) when (connection.ExecuteScalar<long>("SELECT COUNT(*) FROM players WHERE name_key = @nameKey AND id <> @playerId", new { nameKey, playerId }) > 0)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes the player's token sign nobody in again. The hash kept in its place is no hash of
    /// anything (not hexadecimal), so no token can ever match it, and it stays unique.
    /// </summary>
    public void Revoke(long playerId)
    {
        using var connection = database.Open();
        connection.Execute("UPDATE players SET token_hash = @revoked WHERE id = @playerId", new { playerId, revoked = $"revoked:{playerId}:{Guid.NewGuid():N}" });
    }
}
