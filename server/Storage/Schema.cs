namespace Eggstorm.Server.Storage;

/// <summary>
/// The schema's steps, shared by both databases but for the types each names its own way. Every
/// step runs once, in order; a step once released is never changed, only followed by another.
/// </summary>
internal static class Schema
{
    /// <summary>The first schema: recordings kept as submitted, boards computed from all runs.</summary>
    public static string First(string id) => $"""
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
        """;

    /// <summary>The story of each verified run, and the levels ranked runs passed through, for the pages.</summary>
    public const string Stories = """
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
        """;

    /// <summary>
    /// Recordings kept compressed (the old text column is emptied by code and dropped next), each
    /// player's best per board in a table of its own kept in step with the verdicts, the players'
    /// turns in the queue, and their refused runs counted.
    /// </summary>
    public static string Bodies(string blob) => $"""
        ALTER TABLE runs ADD COLUMN body {blob};
        ALTER TABLE runs ADD COLUMN body_bytes BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE runs ADD COLUMN recording_bytes BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN claimed_at BIGINT;
        ALTER TABLE players ADD COLUMN served_at BIGINT;
        ALTER TABLE players ADD COLUMN refused_runs BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN banned_at BIGINT;
        DROP INDEX runs_board;
        CREATE INDEX runs_player_board ON runs (player_id, board, status, total);
        CREATE TABLE board_bests (
          board TEXT NOT NULL,
          player_id BIGINT NOT NULL REFERENCES players(id),
          total BIGINT NOT NULL,
          run_id BIGINT NOT NULL REFERENCES runs(id),
          PRIMARY KEY (board, player_id));
        CREATE INDEX board_bests_order ON board_bests (board, total DESC, run_id);
        CREATE INDEX board_bests_player ON board_bests (player_id);
        INSERT INTO board_bests (board, player_id, total, run_id)
          SELECT r.board, r.player_id, r.total, MIN(r.id) FROM runs r
          WHERE r.status = 'ranked' AND r.total = (
            SELECT MAX(o.total) FROM runs o WHERE o.board = r.board AND o.player_id = r.player_id AND o.status = 'ranked')
          GROUP BY r.board, r.player_id, r.total;
        CREATE TABLE health_probe (id INTEGER PRIMARY KEY, checked_at BIGINT NOT NULL);
        UPDATE players SET refused_runs = (SELECT COUNT(*) FROM runs WHERE runs.player_id = players.id AND runs.status = 'refused');
        """;

    public const string DropRecordingText = "ALTER TABLE runs DROP COLUMN recording;";

    /// <summary>
    /// Each board's version and the change that made it, so that every server's rank index can
    /// follow the board a change at a time; old changes are let go (an index that fell that far
    /// behind reads the board again).
    /// </summary>
    public const string BoardVersions = """
        CREATE TABLE board_versions (board TEXT PRIMARY KEY, version BIGINT NOT NULL);
        CREATE TABLE board_changes (
          board TEXT NOT NULL,
          version BIGINT NOT NULL,
          old_total BIGINT,
          old_run BIGINT,
          new_total BIGINT,
          new_run BIGINT,
          changed_at BIGINT NOT NULL,
          PRIMARY KEY (board, version));
        CREATE INDEX board_changes_age ON board_changes (changed_at);
        """;

    /// <summary>What operators did, who did it and why.</summary>
    public static string Moderation(string id) => $"""
        CREATE TABLE moderation (
          id {id},
          at BIGINT NOT NULL,
          admin TEXT NOT NULL,
          action TEXT NOT NULL,
          target TEXT NOT NULL,
          reason TEXT NOT NULL);
        """;

    /// <summary>
    /// Run tickets (each kept by the hash of its nonce, with the run that used it), one seed per
    /// day's challenge, a run's ticket and its verification attempts. Player names are keyed
    /// again by code, their look-alikes folded together.
    /// </summary>
    public static string Tickets(string id) => $"""
        CREATE TABLE tickets (
          id {id},
          nonce_hash TEXT NOT NULL UNIQUE,
          player_id BIGINT NOT NULL REFERENCES players(id),
          board TEXT NOT NULL,
          seed BIGINT NOT NULL,
          issued_at BIGINT NOT NULL,
          expires_at BIGINT NOT NULL,
          run_id BIGINT);
        CREATE INDEX tickets_open ON tickets (player_id, run_id, expires_at);
        CREATE INDEX tickets_run ON tickets (run_id);
        CREATE TABLE daily_seeds (day TEXT PRIMARY KEY, seed BIGINT NOT NULL);
        ALTER TABLE runs ADD COLUMN ticket_id BIGINT;
        ALTER TABLE runs ADD COLUMN attempts INTEGER NOT NULL DEFAULT 0;
        """;
}
