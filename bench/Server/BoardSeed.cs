using System.Diagnostics;
using Dapper;
using Eggstorm.Server;
using Eggstorm.Server.Storage;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Fills a leaderboard database with made-up players and ranked runs inside the database itself
/// (generate_series, or a recursive count in SQLite), so a million players take minutes rather
/// than hours: the schema is the server's own, migrated first. Runs fall on the endless board for
/// two in five and on the levels' boards for the rest; each player's best per board is put on
/// the board as verdicts would. Players are "Seed N", runs carry no recording.
/// </summary>
public static class BoardSeed
{
    public static async Task FillAsync(string? postgres, string? dataDir, long players, long runs)
    {
        var database = postgres != null ? (Database)new PostgresDatabase(postgres) : new SqliteDatabase(dataDir!);
        await new SchemaMigrator(database, TimeProvider.System).MigrateAsync();
        await using var connection = await database.OpenAsync();
        var clock = Stopwatch.StartNew();
        var numbers = postgres != null ? "generate_series(1, @n) AS s(g)" : "(WITH RECURSIVE c(g) AS (SELECT 1 UNION ALL SELECT g + 1 FROM c WHERE g < @n) SELECT g FROM c) s";
        // A well-mixed number from g, the same on both databases (multiplicative hashing mod a prime).
        const string mix = "((s.g * 2654435761) % 1000003)";
        if (postgres != null) await connection.ExecuteAsync("SET synchronous_commit = off; SET maintenance_work_mem = '512MB'");
        // The key is DisplayName.Key of the name, as a registration keeps it: its digits 0 and 1 fold to o and l.
        await connection.ExecuteAsync(
            $"INSERT INTO players (name, name_key, token_hash, created_at) SELECT 'Seed ' || s.g, replace(replace('seed ' || s.g, '0', 'o'), '1', 'l'), 'seed-token-' || s.g, 0 FROM {numbers}",
            new { n = players }, commandTimeout: 0);
        Console.WriteLine($"seed: {players} players in {clock.Elapsed.TotalSeconds:0} s");
        await connection.ExecuteAsync(
            $"""
            INSERT INTO runs (player_id, board, claimed, recording_hash, status, total, submitted_at, verified_at, game_version)
            SELECT 1 + (s.g * 7919) % @players,
                   CASE WHEN {mix} % 5 < 2 THEN 'endless' ELSE 'level-' || (1 + {mix} % 16) END,
                   {mix} * 7, 'seed-run-' || s.g, 'ranked', {mix} * 7, s.g, s.g, 'seed'
            FROM {numbers}
            """, new { n = runs, players }, commandTimeout: 0);
        Console.WriteLine($"seed: {runs} runs in {clock.Elapsed.TotalSeconds:0} s");
        await connection.ExecuteAsync(
            """
            INSERT INTO board_bests (board, player_id, total, run_id)
            SELECT board, player_id, total, MIN(id) FROM runs r
            WHERE status = 'ranked' AND total = (SELECT MAX(o.total) FROM runs o WHERE o.player_id = r.player_id AND o.board = r.board AND o.status = 'ranked')
            GROUP BY board, player_id, total
            """, commandTimeout: 0);
        await connection.ExecuteAsync(postgres != null ? "VACUUM ANALYZE" : "ANALYZE", commandTimeout: 0, commandType: System.Data.CommandType.Text);
        Console.WriteLine($"seed: boards made in {clock.Elapsed.TotalSeconds:0} s");
        (database as IDisposable)?.Dispose();
    }
}
