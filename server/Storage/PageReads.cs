using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>The reads the web pages make beyond the boards' own: a player's boards and runs, a run's story, the levels' endings and the name search.</summary>
internal sealed class PageReads(Database database)
{
    /// <summary>The boards the player has a ranked run on.</summary>
    public async Task<IReadOnlyList<string>> BoardsOfAsync(long playerId)
    {
        await using var connection = await database.OpenAsync();
        return (await connection.QueryAsync<string>("SELECT board FROM board_bests WHERE player_id = @playerId ORDER BY board", new { playerId })).AsList();
    }

    /// <summary>The player's runs older than <paramref name="beforeId"/>, newest first.</summary>
    public async Task<IReadOnlyList<PlayerRun>> RunsOfAsync(long playerId, long beforeId, int count)
    {
        await using var connection = await database.OpenAsync();
        return (await connection.QueryAsync<PlayerRun>(
            """
            SELECT id AS Id, board AS Board, status AS Status, total AS Total, submitted_at AS SubmittedAt
            FROM runs WHERE player_id = @playerId AND id < @beforeId ORDER BY id DESC LIMIT @count
            """, new { playerId, beforeId, count = (long)count })).AsList();
    }

    /// <summary>The ranked totals of the player on a board with when each was verified, oldest first.</summary>
    public async Task<IReadOnlyList<(long At, long Total)>> RankedTotalsAsync(long playerId, string board)
    {
        await using var connection = await database.OpenAsync();
        return (await connection.QueryAsync<(long, long)>(
            "SELECT COALESCE(verified_at, submitted_at), total FROM runs WHERE player_id = @playerId AND board = @board AND status = 'ranked' ORDER BY id",
            new { playerId, board })).AsList();
    }

    /// <summary>The story a run's verification wrote down, as kept; null when there is none (yet).</summary>
    public async Task<string?> StoryAsync(long runId)
    {
        await using var connection = await database.OpenAsync();
        return await connection.QuerySingleOrDefaultAsync<string?>("SELECT story FROM runs WHERE id = @runId", new { runId });
    }

    /// <summary>Every level's endings counted by wave reached, cleared or not, and seconds spent.</summary>
    public async Task<IReadOnlyList<LevelEnds>> LevelEndingsAsync()
    {
        await using var connection = await database.OpenAsync();
        return (await connection.QueryAsync<LevelEnds>(
            """
            SELECT level AS Level, cleared AS Cleared, reached AS Reached, MAX(waves) AS Waves, seconds AS Seconds, COUNT(*) AS Runs
            FROM run_levels GROUP BY level, cleared, reached, seconds ORDER BY level
            """)).AsList();
    }

    /// <summary>Players whose name begins with <paramref name="prefixKey"/> (a name key), in name order.</summary>
    public async Task<IReadOnlyList<string>> PlayersStartingWithAsync(string prefixKey, int count)
    {
        await using var connection = await database.OpenAsync();
        // Taken in the order of the keys (the index's), shown in the order of the names.
        return (await connection.QueryAsync<string>(
            "SELECT name FROM players WHERE name_key >= @prefixKey AND name_key < @upTo ORDER BY name_key LIMIT @count",
            new { prefixKey, upTo = prefixKey + char.MaxValue, count = (long)count })).Order(StringComparer.OrdinalIgnoreCase).ToList();
    }
}
