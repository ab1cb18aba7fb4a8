using System.Data.Common;

namespace Eggstorm.Server.Storage;

/// <summary>
/// What differs between the embedded SQLite database and PostgreSQL: how to connect, the schema's
/// steps, taking a pending run so that two workers never take the same one, and keeping two
/// servers from migrating at once. Every other statement is shared.
/// </summary>
internal abstract class Database
{
    public abstract string Name { get; }

    public abstract DbConnection Open();

    /// <summary>The schema, one step per version, applied in order and each once.</summary>
    public abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Takes the oldest pending (or long-forgotten) run for a worker, or returns nothing.</summary>
    public abstract string ClaimSql { get; }

    /// <summary>Run first in the migration's transaction so that two servers starting together migrate one after the other.</summary>
    public abstract string? MigrationLockSql { get; }

    public abstract void BeforeMigrating(DbConnection connection);

    /// <summary>Columns shared by both: the runs' recordings are kept as submitted, so anyone can watch them.</summary>
    protected static string[] Schema(string id) =>
    [
        $"""
        CREATE TABLE players (
          id {id},
          name TEXT NOT NULL,
          name_key TEXT NOT NULL UNIQUE,
          token_hash TEXT NOT NULL UNIQUE,
          created_at BIGINT NOT NULL);
        CREATE TABLE runs (
          id {id},
          player_id BIGINT NOT NULL REFERENCES players(id),
          board TEXT NOT NULL,
          claimed BIGINT NOT NULL,
          recording TEXT NOT NULL,
          recording_hash TEXT NOT NULL UNIQUE,
          status TEXT NOT NULL,
          total BIGINT,
          reason TEXT,
          submitted_at BIGINT NOT NULL,
          taken_at BIGINT,
          taken_by TEXT,
          verified_by TEXT);
        CREATE INDEX runs_queue ON runs (status, id);
        CREATE INDEX runs_board ON runs (board, status, player_id, total);
        """,
        // The story of each verified run, and the levels ranked runs passed through, for the pages.
        """
        ALTER TABLE runs ADD COLUMN story TEXT;
        ALTER TABLE runs ADD COLUMN verified_at BIGINT;
        ALTER TABLE runs ADD COLUMN game_version TEXT;
        CREATE TABLE run_levels (
          run_id BIGINT NOT NULL REFERENCES runs(id),
          level INTEGER NOT NULL,
          seconds INTEGER NOT NULL,
          waves INTEGER NOT NULL,
          reached INTEGER NOT NULL,
          cleared INTEGER NOT NULL,
          PRIMARY KEY (run_id, level));
        CREATE INDEX run_levels_level ON run_levels (level, cleared, reached);
        CREATE INDEX runs_player ON runs (player_id, id);
        """,
    ];
}
