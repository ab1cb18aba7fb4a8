using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>The reads the web pages make beyond the boards' own: a board page by page, a player's bests and runs, a run's story, the levels' endings and the name search.</summary>
internal sealed class PageReads(Database database)
{
    /// <summary>Entries of a board ranked after <paramref name="afterRank"/>, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<BoardEntry> Board(string board, long afterRank, int count)
    {
        using var connection = database.Open();
        return connection.Query<BoardEntry>(
            BoardStore.Standings + "SELECT position AS Rank, name AS Player, total AS Total, run_id AS RunId FROM standings WHERE position > @afterRank ORDER BY position LIMIT @count",
            new { board, afterRank, count = (long)count }).AsList();
    }

    /// <summary>The boards the player has a ranked run on.</summary>
    public IReadOnlyList<string> BoardsOf(long playerId)
    {
        using var connection = database.Open();
        return connection.Query<string>("SELECT DISTINCT board FROM runs WHERE player_id = @playerId AND status = 'ranked' ORDER BY board", new { playerId }).AsList();
    }

    /// <summary>The player's runs older than <paramref name="beforeId"/>, newest first.</summary>
    public IReadOnlyList<PlayerRun> RunsOf(long playerId, long beforeId, int count)
    {
        using var connection = database.Open();
        return connection.Query<PlayerRun>(
            """
            SELECT id AS Id, board AS Board, status AS Status, total AS Total, submitted_at AS SubmittedAt
            FROM runs WHERE player_id = @playerId AND id < @beforeId ORDER BY id DESC LIMIT @count
            """, new { playerId, beforeId, count = (long)count }).AsList();
    }

    /// <summary>The ranked totals of the player on a board with when each was verified, oldest first.</summary>
    public IReadOnlyList<(long At, long Total)> RankedTotals(long playerId, string board)
    {
        using var connection = database.Open();
        return connection.Query<(long, long)>(
            "SELECT COALESCE(verified_at, submitted_at), total FROM runs WHERE player_id = @playerId AND board = @board AND status = 'ranked' ORDER BY id",
            new { playerId, board }).AsList();
    }

    /// <summary>The story a run's verification wrote down, as kept; null when there is none (yet).</summary>
    public string? Story(long runId)
    {
        using var connection = database.Open();
        return connection.QuerySingleOrDefault<string?>("SELECT story FROM runs WHERE id = @runId", new { runId });
    }

    /// <summary>Every level's endings counted by wave reached, cleared or not, and seconds spent.</summary>
    public IReadOnlyList<LevelEnds> LevelEndings()
    {
        using var connection = database.Open();
        return connection.Query<LevelEnds>(
            """
            SELECT level AS Level, cleared AS Cleared, reached AS Reached, MAX(waves) AS Waves, seconds AS Seconds, COUNT(*) AS Runs
            FROM run_levels GROUP BY level, cleared, reached, seconds ORDER BY level
            """).AsList();
    }

    /// <summary>Players whose name begins with <paramref name="prefixKey"/> (a name key), in name order.</summary>
    public IReadOnlyList<string> PlayersStartingWith(string prefixKey, int count)
    {
        using var connection = database.Open();
        return connection.Query<string>(
            "SELECT name FROM players WHERE name_key >= @prefixKey AND name_key < @upTo ORDER BY name_key LIMIT @count",
            new { prefixKey, upTo = prefixKey + char.MaxValue, count = (long)count }).AsList();
    }
}
