using System.Data.Common;
using Npgsql;

namespace Eggstorm.Server.Storage;

/// <summary>
/// A PostgreSQL database that several servers share: pending verifications are rows that every
/// worker of every server takes from, each row by one worker (FOR UPDATE SKIP LOCKED).
/// </summary>
internal sealed class PostgresDatabase(string connectionString) : Database, IDisposable
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string Name => "PostgreSQL";

    public override DbConnection Open() => _source.OpenConnection();

    public override IReadOnlyList<string> Migrations { get; } = Schema("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY");

    public override string ClaimSql => """
        UPDATE runs SET status = 'verifying', taken_at = @now, taken_by = @worker
        WHERE id = (SELECT id FROM runs WHERE status = 'pending' OR (status = 'verifying' AND taken_at < @stale)
                    ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED)
        RETURNING id AS "Id", recording AS "Recording", claimed AS "Claimed"
        """;

    // A fixed key of this schema's own: servers starting together wait for each other's migration.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7305218841)";

    public override void BeforeMigrating(DbConnection connection) { }

    public void Dispose() => _source.Dispose();
}
