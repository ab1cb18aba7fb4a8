using System.Data;
using System.Data.Common;
using System.Diagnostics;
using Eggstorm.Server.Operations;

namespace Eggstorm.Server.Storage;

/// <summary>
/// What differs between the embedded SQLite database and PostgreSQL: how to connect, the types of
/// the schema, locking the rows a worker or a verdict takes, keeping two servers from migrating at
/// once, and moving a recording's compressed bytes in and out without holding them whole. Every
/// other statement is shared.
/// </summary>
internal abstract class Database
{
    public abstract string Name { get; }

    /// <summary>Where the data is, for messages: a file, or a server and database (never a password).</summary>
    public abstract string Place { get; }

    /// <summary>An open connection; how long it is held until it is closed goes into the database time metric.</summary>
    public async ValueTask<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var taken = Stopwatch.GetTimestamp();
        var connection = await ConnectAsync(cancel);
        connection.StateChange += (_, change) =>
        {
            if (change.CurrentState == ConnectionState.Closed) ServerMetrics.DatabaseSeconds.WithLabels(Name).Observe(Stopwatch.GetElapsedTime(taken).TotalSeconds);
        };
        return connection;
    }

    protected abstract ValueTask<DbConnection> ConnectAsync(CancellationToken cancel);

    public abstract IReadOnlyList<Migration> Migrations { get; }

    /// <summary>A read-only transaction whose reads all see the database as it was when the first of them ran.</summary>
    public abstract ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>Run first in the migration's transaction so that two servers starting together migrate one after the other.</summary>
    public abstract string? MigrationLockSql { get; }

    /// <summary>Whatever must be in place before the first connection (the embedded database's folder and journal).</summary>
    public virtual Task PrepareAsync(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// Added to a SELECT that picks rows to change within its transaction, so that another worker
    /// passes them by rather than waiting (nothing where the whole database is locked for writing).
    /// </summary>
    public abstract string SkipLocked(string tables);

    /// <summary>The value a new run's body column starts with, given its compressed length as @bodyBytes.</summary>
    public abstract string NewBodySql { get; }

    /// <summary>Adds the compressed body to the command that inserts a run, when this database takes it as a parameter.</summary>
    public abstract void AddBody(DbCommand insert, Stream body);

    /// <summary>Fills the body of a run just inserted, when this database writes it after the row.</summary>
    public abstract Task FillBodyAsync(DbConnection connection, long runId, Stream body, CancellationToken cancel);

    /// <summary>Reads up to <paramref name="into"/>'s length of a run's compressed body from <paramref name="offset"/>; 0 at its end or when it is gone.</summary>
    public abstract Task<int> ReadBodyAsync(long runId, long offset, Memory<byte> into, CancellationToken cancel);

    /// <summary>A message for an operator when the database cannot be used, or null when the failure is not one this database explains.</summary>
    public abstract string? Explain(Exception failure);

    /// <summary>Whether the failure is the database refusing writes for now (a full disk, a read-only database): an outage to wait out, not a fault of the request.</summary>
    public abstract bool RefusesWrites(Exception failure);
}
