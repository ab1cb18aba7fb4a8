using System.Data.Common;
using Dapper;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Players, submitted runs and the boards, over either database. Every statement takes its values
/// as parameters; nothing a client sends is ever part of the SQL text.
/// </summary>
internal sealed class BoardStore(Database database, TimeProvider clock)
{
    public const string Pending = "pending";
    public const string Verifying = "verifying";
    public const string Ranked = "ranked";
    public const string Refused = "refused";

    public Database Database => database;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Brings the schema up to date: each step missing from schema_migrations runs once, in a transaction.</summary>
    public void Migrate()
    {
        using var connection = database.Open();
        database.BeforeMigrating(connection);
        using var tx = connection.BeginTransaction();
        if (database.MigrationLockSql != null) connection.Execute(database.MigrationLockSql, transaction: tx);
        connection.Execute("CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", transaction: tx);
        var done = connection.ExecuteScalar<long?>("SELECT MAX(version) FROM schema_migrations", transaction: tx) ?? 0;
        for (var version = (int)done + 1; version <= database.Migrations.Count; version++)
        {
            connection.Execute(database.Migrations[version - 1], transaction: tx);
            connection.Execute("INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)", new { version, now = Now }, tx);
        }
        tx.Commit();
    }

    /// <summary>A new player, or null when the name is taken.</summary>
    public long? AddPlayer(string name, string nameKey, string tokenHash)
    {
        using var connection = database.Open();
        try
        {
            return connection.ExecuteScalar<long>(
                "INSERT INTO players (name, name_key, token_hash, created_at) VALUES (@name, @nameKey, @tokenHash, @now) RETURNING id",
                new { name, nameKey, tokenHash, now = Now });
        }
        catch (DbException) when (PlayerNameTaken(connection, nameKey))
        {
            return null;
        }
    }

    private static bool PlayerNameTaken(DbConnection connection, string nameKey) =>
        connection.ExecuteScalar<long>("SELECT COUNT(*) FROM players WHERE name_key = @nameKey", new { nameKey }) > 0;

    public PlayerRow? PlayerByToken(string tokenHash)
    {
        using var connection = database.Open();
        return connection.QuerySingleOrDefault<PlayerRow>("SELECT id AS Id, name AS Name FROM players WHERE token_hash = @tokenHash", new { tokenHash });
    }

    public PlayerRow? PlayerByName(string nameKey)
    {
        using var connection = database.Open();
        return connection.QuerySingleOrDefault<PlayerRow>("SELECT id AS Id, name AS Name FROM players WHERE name_key = @nameKey", new { nameKey });
    }

    /// <summary>Queues a run for verification; null when this very recording was submitted before.</summary>
    public long? AddRun(long playerId, string board, long claimed, string recording, string recordingHash, string gameVersion)
    {
        using var connection = database.Open();
        try
        {
            return connection.ExecuteScalar<long>(
                """
                INSERT INTO runs (player_id, board, claimed, recording, recording_hash, status, submitted_at, game_version)
                VALUES (@playerId, @board, @claimed, @recording, @recordingHash, @status, @now, @gameVersion) RETURNING id
                """,
                new { playerId, board, claimed, recording, recordingHash, status = Pending, now = Now, gameVersion });
        }
        catch (DbException) when (RecordingKnown(connection, recordingHash))
        {
            return null;
        }
    }

    private static bool RecordingKnown(DbConnection connection, string recordingHash) =>
        connection.ExecuteScalar<long>("SELECT COUNT(*) FROM runs WHERE recording_hash = @recordingHash", new { recordingHash }) > 0;

    /// <summary>Takes the next run to verify for <paramref name="worker"/>; none when the queue is empty.</summary>
    public ClaimedRun? Claim(string worker, TimeSpan stale)
    {
        using var connection = database.Open();
        var now = Now;
        return connection.QuerySingleOrDefault<ClaimedRun>(database.ClaimSql, new { now, worker, stale = now - (long)stale.TotalMilliseconds });
    }

    /// <summary>
    /// The verdict on a run the worker holds: ranked with the replayed total, or refused with a
    /// reason, with the story of the replay. A run that another worker has taken since is left
    /// alone, so no run is judged twice. A ranked run's levels go in with it, for the levels page.
    /// </summary>
    public bool Finish(long runId, string worker, Verdict verdict)
    {
        using var connection = database.Open();
        using var tx = connection.BeginTransaction();
        var story = verdict.Story;
        var done = connection.Execute(
            """
            UPDATE runs SET status = @status, total = @total, reason = @reason, verified_by = @worker, story = @story, verified_at = @now
            WHERE id = @runId AND status = 'verifying' AND taken_by = @worker
            """,
            new { runId, worker, total = verdict.Total, reason = verdict.Refusal, status = verdict.Refusal == null ? Ranked : Refused, story = story?.ToJson(), now = Now }, tx) == 1;
        if (done && verdict.Refusal == null && story != null)
            connection.Execute(
                "INSERT INTO run_levels (run_id, level, seconds, waves, reached, cleared) VALUES (@runId, @Level, @Seconds, @Waves, @Reached, @cleared)",
                story.Levels.DistinctBy(l => l.Level).Select(l => new { runId, l.Level, Seconds = (long)Math.Round(l.Seconds), l.Waves, l.Reached, cleared = l.Cleared ? 1 : 0 }), tx);
        tx.Commit();
        return done;
    }

    public RunRow? Run(long runId)
    {
        using var connection = database.Open();
        return connection.QuerySingleOrDefault<RunRow>(
            """
            SELECT r.id AS Id, p.name AS Player, r.board AS Board, r.claimed AS Claimed, r.status AS Status, r.total AS Total, r.reason AS Reason,
                   r.submitted_at AS SubmittedAt, r.verified_at AS VerifiedAt, r.game_version AS GameVersion
            FROM runs r JOIN players p ON p.id = r.player_id WHERE r.id = @runId
            """, new { runId });
    }

    /// <summary>The recording of a run, for anyone to watch; null when there is no such run.</summary>
    public string? Recording(long runId)
    {
        using var connection = database.Open();
        return connection.QuerySingleOrDefault<string>("SELECT recording FROM runs WHERE id = @runId", new { runId });
    }

    // Each player's best ranked run on the board, in board order: higher total first, the earlier run first on a tie.
    internal const string Standings = """
        WITH best AS (
          SELECT player_id, MAX(total) AS total FROM runs WHERE board = @board AND status = 'ranked' GROUP BY player_id),
        entries AS (
          SELECT b.player_id, b.total,
                 (SELECT MIN(r.id) FROM runs r WHERE r.player_id = b.player_id AND r.board = @board AND r.status = 'ranked' AND r.total = b.total) AS run_id
          FROM best b),
        standings AS (
          SELECT ROW_NUMBER() OVER (ORDER BY e.total DESC, e.run_id) AS position, e.player_id, p.name, e.total, e.run_id
          FROM entries e JOIN players p ON p.id = e.player_id)
        """;

    public IReadOnlyList<BoardEntry> Top(string board, int count)
    {
        using var connection = database.Open();
        return connection.Query<BoardEntry>(
            Standings + "SELECT position AS Rank, name AS Player, total AS Total, run_id AS RunId FROM standings WHERE position <= @count ORDER BY position",
            new { board, count = (long)count }).AsList();
    }

    /// <summary>The player's entry with up to <paramref name="span"/> entries either side; empty when the player is not on the board.</summary>
    public IReadOnlyList<BoardEntry> Around(string board, string nameKey, int span)
    {
        using var connection = database.Open();
        return connection.Query<BoardEntry>(
            Standings + """
            , mine AS (SELECT s.position FROM standings s JOIN players p ON p.id = s.player_id WHERE p.name_key = @nameKey)
            SELECT s.position AS Rank, s.name AS Player, s.total AS Total, s.run_id AS RunId
            FROM standings s, mine m WHERE s.position BETWEEN m.position - @span AND m.position + @span ORDER BY s.position
            """,
            new { board, nameKey, span = (long)span }).AsList();
    }

    /// <summary>How many runs are waiting for a worker or being verified.</summary>
    public long Unverified()
    {
        using var connection = database.Open();
        return connection.ExecuteScalar<long>("SELECT COUNT(*) FROM runs WHERE status IN ('pending', 'verifying')");
    }
}
