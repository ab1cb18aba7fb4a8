using System.Data.Common;
using Dapper;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Storage;

/// <summary>
/// The runs waiting for verification, taken fairly by the workers of every server on the database:
/// at most one run of a player is being verified at a time, and the players take turns (the one
/// served longest ago first). A player with a single run waiting goes before those with several,
/// so a flood from any number of players delays anyone else by the replays in hand at most.
/// A worker says it is alive while it replays; a run whose worker went quiet is taken again.
/// </summary>
internal sealed class RunQueue(Database database, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Takes the next run to verify for <paramref name="worker"/>; none when nothing is waiting for a free player.</summary>
    public async Task<ClaimedRun?> ClaimAsync(string worker, TimeSpan stale, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var now = Now;
        var args = new { now, worker, stale = now - (long)stale.TotalMilliseconds };
        var run = await connection.QuerySingleOrDefaultAsync<ClaimedRun>(new CommandDefinition(
            $"""
            SELECT r.id AS Id, r.player_id AS PlayerId, r.board AS Board, r.claimed AS Claimed, r.attempts + 1 AS Attempts
            FROM runs r JOIN players p ON p.id = r.player_id
            WHERE (r.status = 'pending' OR (r.status = 'verifying' AND r.taken_at < @stale))
              AND (p.claimed_at IS NULL OR p.claimed_at < @stale) AND p.banned_at IS NULL
            ORDER BY (SELECT COUNT(*) FROM runs w WHERE w.player_id = r.player_id AND w.status = 'pending') > 1, COALESCE(p.served_at, 0), r.id
            LIMIT 1 {database.SkipLocked("r, p")}
            """, args, tx, cancellationToken: cancel));
        if (run == null) return null;
        await connection.ExecuteAsync(new CommandDefinition(
            """
            UPDATE players SET claimed_at = @now, served_at = @now WHERE id = @playerId;
            UPDATE runs SET status = 'verifying', taken_at = @now, taken_by = @worker, attempts = attempts + 1 WHERE id = @runId;
            """, new { now, worker, playerId = run.PlayerId, runId = run.Id }, tx, cancellationToken: cancel));
        await tx.CommitAsync(cancel);
        return run;
    }

    /// <summary>Tells the queue the worker is still on the run; false when the run was taken from it meanwhile.</summary>
    public async Task<bool> KeepAsync(ClaimedRun run, string worker, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var now = Now;
        var mine = await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE runs SET taken_at = @now WHERE id = @runId AND status = 'verifying' AND taken_by = @worker",
            new { now, worker, runId = run.Id }, tx, cancellationToken: cancel)) == 1;
        if (mine) await connection.ExecuteAsync(new CommandDefinition("UPDATE players SET claimed_at = @now WHERE id = @playerId", new { now, playerId = run.PlayerId }, tx, cancellationToken: cancel));
        await tx.CommitAsync(cancel);
        return mine;
    }

    /// <summary>
    /// The verdict on a run the worker holds, with the story of its replay: ranked with the replayed
    /// total (the player's entry on the board moving up when it beats their best, and the levels it
    /// passed through kept for the levels page), or refused with a reason. A run that another worker
    /// has taken since is left alone, so no run is judged twice.
    /// </summary>
    public async Task<bool> FinishAsync(ClaimedRun run, string worker, Verdict verdict, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var ranked = verdict.Refusal == null;
        var now = Now;
        var judged = await connection.ExecuteAsync(new CommandDefinition(
            """
            UPDATE runs SET status = @status, total = @total, reason = @reason, verified_by = @worker, story = @story, verified_at = @now
            WHERE id = @runId AND status = 'verifying' AND taken_by = @worker
            """, new { runId = run.Id, worker, total = verdict.Total, reason = verdict.Refusal, story = verdict.Story?.ToJson(), now,
                status = ranked ? RunStatus.Ranked : RunStatus.Refused }, tx, cancellationToken: cancel)) == 1;
        if (!judged) return false;
        // Taking the player's row first puts two verdicts on one player's runs one after the other.
        var banned = await connection.ExecuteScalarAsync<long?>(new CommandDefinition(
            "UPDATE players SET claimed_at = NULL, refused_runs = refused_runs + @refused WHERE id = @playerId RETURNING banned_at",
            new { playerId = run.PlayerId, refused = ranked ? 0 : 1 }, tx, cancellationToken: cancel));
        if (ranked && banned == null) await BoardBests.OfferAsync(connection, tx, run.Board, run.PlayerId, verdict.Total!.Value, run.Id, now, cancel);
        if (ranked && verdict.Story is { } story)
            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO run_levels (run_id, level, seconds, waves, reached, cleared) VALUES (@runId, @Level, @Seconds, @Waves, @Reached, @cleared)",
                story.Levels.DistinctBy(l => l.Level).Select(l => new { runId = run.Id, l.Level, Seconds = (long)Math.Round(l.Seconds), l.Waves, l.Reached, cleared = l.Cleared ? 1 : 0 }),
                tx, cancellationToken: cancel));
        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>
    /// Gives back a run whose verification broke down on the server's side: to the queue, or, after
    /// <paramref name="maxAttempts"/> tries, refused as one the server could not verify. Such a run
    /// was never judged: it counts against nobody, and its recording and its ticket are free to be
    /// sent again. A run another worker has taken since is left alone.
    /// </summary>
    public async Task<bool> ReleaseAsync(ClaimedRun run, string worker, string why, int maxAttempts, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        var givenUp = run.Attempts >= maxAttempts;
        var released = await connection.ExecuteAsync(new CommandDefinition(
            givenUp
                ? """
                  UPDATE runs SET status = 'refused', reason = @reason, verified_at = @now, recording_hash = @unjudged
                  WHERE id = @runId AND status = 'verifying' AND taken_by = @worker
                  """
                : "UPDATE runs SET status = 'pending', taken_by = NULL WHERE id = @runId AND status = 'verifying' AND taken_by = @worker",
            new { runId = run.Id, worker, now = Now, reason = $"the server could not verify this run ({why}); send it again", unjudged = $"unjudged:{run.Id}" },
            tx, cancellationToken: cancel)) == 1;
        if (!released) return false;
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET claimed_at = NULL WHERE id = @playerId", new { playerId = run.PlayerId }, tx, cancellationToken: cancel));
        if (givenUp)
            await connection.ExecuteAsync(new CommandDefinition("UPDATE tickets SET run_id = NULL WHERE run_id = @runId", new { runId = run.Id }, tx, cancellationToken: cancel));
        await tx.CommitAsync(cancel);
        return true;
    }

    /// <summary>How many runs are waiting for a worker or being verified.</summary>
    public async Task<long> UnverifiedAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM runs WHERE status IN ('pending', 'verifying')", cancellationToken: cancel));
    }

    /// <summary>How many runs wait for a worker (pending) and how many are being verified.</summary>
    public async Task<IReadOnlyList<(string Status, long Count)>> WaitingAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var counts = (await connection.QueryAsync<(string, long)>(new CommandDefinition(
            "SELECT status, COUNT(*) FROM runs WHERE status IN ('pending', 'verifying') GROUP BY status", cancellationToken: cancel))).ToDictionary();
        return [(RunStatus.Pending, counts.GetValueOrDefault(RunStatus.Pending)), (RunStatus.Verifying, counts.GetValueOrDefault(RunStatus.Verifying))];
    }

    /// <summary>Deletes the refused runs judged before <paramref name="before"/> (their players' counts of refused runs stay); how many.</summary>
    public async Task<int> ForgetRefusedAsync(DateTimeOffset before, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM runs WHERE status = 'refused' AND COALESCE(verified_at, submitted_at) < @before",
            new { before = before.ToUnixTimeMilliseconds() }, cancellationToken: cancel));
    }
}
