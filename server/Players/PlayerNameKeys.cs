using System.Data.Common;
using Dapper;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.Server.Players;

/// <summary>
/// Keys every player's name again when the rules of look-alike names change. Of players whose
/// names now look alike, the first to register keeps the key; the others keep their names and
/// their tokens under a key of their own, so nobody new can take a name like theirs either.
/// </summary>
internal static class PlayerNameKeys
{
    public static async Task RekeyAsync(Storage.Database database, DbConnection connection, DbTransaction tx, CancellationToken cancel)
    {
        var players = (await connection.QueryAsync<(long Id, string Name)>(new CommandDefinition(
            "SELECT id, name FROM players ORDER BY id", transaction: tx, cancellationToken: cancel))).AsList();
        // Out of the way first, so no key is ever held twice on the way.
        foreach (var (id, _) in players)
            await connection.ExecuteAsync(new CommandDefinition("UPDATE players SET name_key = @moving WHERE id = @id", new { id, moving = $"moving:{id}" }, tx, cancellationToken: cancel));
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in players)
        {
            var key = DisplayName.Key(name);
            if (!taken.Add(key)) key = $"{key}#{id}";
            await connection.ExecuteAsync(new CommandDefinition("UPDATE players SET name_key = @key WHERE id = @id", new { id, key }, tx, cancellationToken: cancel));
        }
    }
}
