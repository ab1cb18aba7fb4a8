using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>
/// The boards, read from each player's best entry through the board's index: the top, a page after
/// a cursor (never an offset, so a page deep in the board costs what the first does), and a
/// player's entry with its neighbours; ranks below the top come from the rank index.
/// </summary>
internal sealed class BoardStore(Database database, BoardRanks ranks)
{
    private const string Top = """
        SELECT b.total AS Total, b.run_id AS RunId, p.name AS Player FROM board_bests b JOIN players p ON p.id = b.player_id
        WHERE b.board = @board ORDER BY b.total DESC, b.run_id LIMIT @count
        """;

    // The entries after a key in board order: those tied with it on a later run, then the lower
    // totals, each an exact range of the board's index.
    private const string After = """
        SELECT e.total AS Total, e.run_id AS RunId, p.name AS Player FROM (
          SELECT * FROM (SELECT total, run_id, player_id FROM board_bests
                         WHERE board = @board AND total = @total AND run_id > @runId ORDER BY run_id LIMIT @count) tied
          UNION ALL
          SELECT * FROM (SELECT total, run_id, player_id FROM board_bests
                         WHERE board = @board AND total < @total ORDER BY total DESC, run_id LIMIT @count) lower
        ) e JOIN players p ON p.id = e.player_id
        ORDER BY e.total DESC, e.run_id LIMIT @count
        """;

    // The entries before a key, nearest first.
    private const string Before = """
        SELECT e.total AS Total, e.run_id AS RunId, p.name AS Player FROM (
          SELECT * FROM (SELECT total, run_id, player_id FROM board_bests
                         WHERE board = @board AND total = @total AND run_id < @runId ORDER BY run_id DESC LIMIT @count) tied
          UNION ALL
          SELECT * FROM (SELECT total, run_id, player_id FROM board_bests
                         WHERE board = @board AND total > @total ORDER BY total, run_id DESC LIMIT @count) higher
        ) e JOIN players p ON p.id = e.player_id
        ORDER BY e.total, e.run_id DESC LIMIT @count
        """;

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken cancel = default) =>
        await PageAsync(board, null, count, cancel);

    /// <summary>Up to <paramref name="count"/> entries after <paramref name="after"/> (from the top without it), with their ranks.</summary>
    public async Task<IReadOnlyList<BoardEntry>> PageAsync(string board, BoardKey? after, int count, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        if (after == null)
        {
            var top = await connection.QueryAsync<BoardEntry>(new CommandDefinition(Top, Args(board, null, count), cancellationToken: cancel));
            return top.Select((e, i) => e with { Rank = 1 + i }).ToList();
        }
        using var read = await connection.QueryMultipleAsync(new CommandDefinition(After + ";" + BoardRanks.VersionSql, Args(board, after, count), cancellationToken: cancel));
        var rows = (await read.ReadAsync<BoardEntry>()).AsList();
        var version = await read.ReadSingleAsync<long>();
        if (rows.Count == 0) return rows;
        var first = 1 + await ranks.AboveAsync(board, rows[0].Key, version, cancel);
        return rows.Select((e, i) => e with { Rank = first + i }).ToList();
    }

    /// <summary>The player's entry with up to <paramref name="span"/> entries either side; empty when the player is not on the board.</summary>
    public async Task<IReadOnlyList<BoardEntry>> AroundAsync(string board, string nameKey, int span, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var mine = await connection.QuerySingleOrDefaultAsync<BoardEntry>(new CommandDefinition(
            """
            SELECT b.total AS Total, b.run_id AS RunId, p.name AS Player FROM board_bests b JOIN players p ON p.id = b.player_id
            WHERE b.board = @board AND p.name_key = @nameKey
            """, new { board, nameKey }, cancellationToken: cancel));
        if (mine == null) return [];
        // The neighbours and the board's version in one round trip.
        using var read = await connection.QueryMultipleAsync(new CommandDefinition(
            Before + ";" + After + ";" + BoardRanks.VersionSql, Args(board, mine.Key, span), cancellationToken: cancel));
        var above = (await read.ReadAsync<BoardEntry>()).AsList();
        var below = (await read.ReadAsync<BoardEntry>()).AsList();
        var rank = 1 + await ranks.AboveAsync(board, mine.Key, await read.ReadSingleAsync<long>(), cancel);
        return Enumerable.Reverse(above).Select((e, i) => e with { Rank = rank - above.Count + i })
            .Append(mine with { Rank = rank })
            .Concat(below.Select((e, i) => e with { Rank = rank + 1 + i }))
            .ToList();
    }

    private static object Args(string board, BoardKey? key, int count) => new { board, total = key?.Total ?? 0, runId = key?.RunId ?? 0, count = (long)count };
}
