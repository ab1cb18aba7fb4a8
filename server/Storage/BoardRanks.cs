using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Ranks without counting rows: each board read here is held in a <see cref="RankIndex"/> of this
/// process, read whole once and then kept in step with the board's change log. Every rank asked
/// for first brings the index up to the board's version of that moment, so an answer is exact
/// however many servers change the board. Boards not asked about for a while are let go.
/// </summary>
internal sealed class BoardRanks(Database database, TimeProvider clock)
{
    private const int MaxBoards = 40;

    private readonly ConcurrentDictionary<string, Followed> _boards = new();

    /// <summary>How many entries of the board stand above <paramref name="key"/>, as of <paramref name="version"/> or later.</summary>
    public async Task<long> AboveAsync(string board, BoardKey key, long version, CancellationToken cancel)
    {
        var followed = _boards.GetOrAdd(board, static _ => new Followed());
        followed.LastUsed = clock.GetTimestamp();
        if (Volatile.Read(ref followed.Version) < version) await CatchUpAsync(board, followed, version, cancel);
        if (_boards.Count > MaxBoards) LetGoOfOldest();
        lock (followed.Gate) return followed.Index.Above(key);
    }

    /// <summary>The board's version now (given @board), for the caller to read beside its own reads.</summary>
    public const string VersionSql = "SELECT COALESCE(MAX(version), 0) FROM board_versions WHERE board = @board";

    private async Task CatchUpAsync(string board, Followed followed, long version, CancellationToken cancel)
    {
        await followed.Turn.WaitAsync(cancel);
        try
        {
            if (followed.Version >= version) return;
            await using var connection = await database.OpenAsync(cancel);
            var changes = followed.Loaded
                ? (await connection.QueryAsync<BoardChange>(new CommandDefinition(
                    """
                    SELECT version AS Version, old_total AS OldTotal, old_run AS OldRun, new_total AS NewTotal, new_run AS NewRun
                    FROM board_changes WHERE board = @board AND version > @from ORDER BY version
                    """, new { board, from = followed.Version }, cancellationToken: cancel))).AsList()
                : null;
            // A log that no longer reaches back to the index's version (or an index not read yet): read the board whole.
            if (changes == null || changes.Count == 0 || changes[0].Version != followed.Version + 1) await LoadAsync(connection, board, followed, cancel);
            else Apply(followed, changes);
        }
        finally { followed.Turn.Release(); }
    }

    private static void Apply(Followed followed, List<BoardChange> changes)
    {
        lock (followed.Gate)
        {
            foreach (var change in changes)
            {
                if (change is { OldTotal: { } oldTotal, OldRun: { } oldRun }) followed.Index.Remove(new RankIndex.Key(oldTotal, oldRun));
                if (change is { NewTotal: { } newTotal, NewRun: { } newRun }) followed.Index.Add(new RankIndex.Key(newTotal, newRun));
            }
        }
        Volatile.Write(ref followed.Version, changes[^1].Version);
    }

    private async Task LoadAsync(DbConnection connection, string board, Followed followed, CancellationToken cancel)
    {
        // One snapshot for the version and the entries, so the log takes over exactly where the read ends.
        await using var tx = await database.BeginSnapshotAsync(connection, cancel);
        var version = await connection.ExecuteScalarAsync<long>(new CommandDefinition(VersionSql, new { board }, tx, cancellationToken: cancel));
        var keys = await connection.QueryAsync<RankIndex.Key>(new CommandDefinition(
            "SELECT total AS Total, run_id AS RunId FROM board_bests WHERE board = @board ORDER BY total DESC, run_id",
            new { board }, tx, cancellationToken: cancel));
        var index = new RankIndex();
        index.Fill(keys);
        lock (followed.Gate)
        {
            followed.Index = index;
            followed.Loaded = true;
            Volatile.Write(ref followed.Version, version);
        }
    }

    private void LetGoOfOldest()
    {
        var oldest = _boards.MinBy(b => b.Value.LastUsed);
        _boards.TryRemove(oldest);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "a SemaphoreSlim whose wait handle is never asked for holds nothing to release")]
    private sealed class Followed
    {
        public readonly SemaphoreSlim Turn = new(1);
        public readonly Lock Gate = new();
        public RankIndex Index = new();
        public long Version = -1;
        public bool Loaded;
        public long LastUsed;
    }
}
