using System.Data;
using System.Data.Common;
using System.Net.Sockets;
using Npgsql;
using NpgsqlTypes;

namespace Eggstorm.Server.Storage;

/// <summary>
/// A PostgreSQL database that several servers share: pending verifications are rows that every
/// worker of every server takes from, each row by one worker (FOR UPDATE SKIP LOCKED).
/// </summary>
internal sealed class PostgresDatabase : Database, IDisposable
{
    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlConnectionStringBuilder _settings;

    public PostgresDatabase(string connectionString)
    {
        _settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run thousands of times a second: planned once per connection, not
        // each time, and many readers' statements share connections rather than wait for one each.
        if (_settings.MaxAutoPrepare == 0) _settings.MaxAutoPrepare = 64;
        if (!_settings.ContainsKey("Multiplexing")) _settings.Multiplexing = true;
        _source = NpgsqlDataSource.Create(_settings);
    }

    public override string Name => "PostgreSQL";

    public override string Place => $"database '{_settings.Database}' on {_settings.Host}:{_settings.Port} as '{_settings.Username}'";

    protected override async ValueTask<DbConnection> ConnectAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    public override IReadOnlyList<Migration> Migrations { get; } =
    [
        new(Schema.First("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY")),
        new(Schema.Stories),
        // The bodies are compressed already; stored as they are, a slice of one is read without the rest.
        new(Schema.Bodies("BYTEA") + "ALTER TABLE runs ALTER COLUMN body SET STORAGE EXTERNAL;", LegacyRecordings.CompressAsync),
        new(Schema.DropRecordingText),
        new(Schema.BoardVersions),
        new(Schema.Moderation("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY")),
        new(Schema.Tickets("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY"), Players.PlayerNameKeys.RekeyAsync),
    ];

    // A fixed key of this schema's own: servers starting together wait for each other's migration.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7305218841)";

    public override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancel) =>
        connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancel);

    public override string SkipLocked(string tables) => $"FOR UPDATE OF {tables} SKIP LOCKED";

    public override string NewBodySql => "@body";

    public override void AddBody(DbCommand insert, Stream body) =>
        insert.Parameters.Add(new NpgsqlParameter("body", NpgsqlDbType.Bytea) { Value = body });

    public override Task FillBodyAsync(DbConnection connection, long runId, Stream body, CancellationToken cancel) => Task.CompletedTask;

    public override async Task<int> ReadBodyAsync(long runId, long offset, Memory<byte> into, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("SELECT substring(body FROM $1 FOR $2) FROM runs WHERE id = $3");
        // Bodies stay far below 2 GB (the size limit), which is as far as PostgreSQL counts a slice.
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = checked((int)offset + 1) });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = into.Length });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = runId });
        await using var reader = await command.ExecuteReaderAsync(CommandBehavior.SequentialAccess, cancel);
        if (!await reader.ReadAsync(cancel) || await reader.IsDBNullAsync(0, cancel)) return 0;
        await using var slice = await reader.GetStreamAsync(0, cancel);
        var read = 0;
        int n;
        while (read < into.Length && (n = await slice.ReadAsync(into[read..], cancel)) > 0) read += n;
        return read;
    }

    public override bool RefusesWrites(Exception failure) =>
        failure is PostgresException { SqlState: PostgresErrorCodes.DiskFull or PostgresErrorCodes.ReadOnlySqlTransaction };

    public override string? Explain(Exception failure) => failure switch
    {
        PostgresException { SqlState: PostgresErrorCodes.InsufficientPrivilege } e =>
            $"the role '{_settings.Username}' may not change the schema of {Place} ({e.MessageText}): make the role the database's owner "
            + $"(ALTER DATABASE {_settings.Database} OWNER TO {_settings.Username}) or let it create in schema public "
            + $"(GRANT CREATE ON SCHEMA public TO {_settings.Username})",
        PostgresException { SqlState: PostgresErrorCodes.ReadOnlySqlTransaction } => $"{Place} is read-only: the server must be able to write",
        PostgresException { SqlState: PostgresErrorCodes.DiskFull } => $"{Place} cannot be written: the database server's disk is full",
        PostgresException { SqlState: PostgresErrorCodes.InvalidCatalogName } => $"there is no {Place}: create it first (createdb -O {_settings.Username} {_settings.Database})",
        PostgresException { SqlState: PostgresErrorCodes.InvalidPassword or PostgresErrorCodes.InvalidAuthorizationSpecification } e => $"{Place}: the sign-in was refused ({e.MessageText})",
        PostgresException e => $"{Place} failed: {e.MessageText} ({e.SqlState})",
        NpgsqlException { InnerException: SocketException or TimeoutException } e => $"cannot reach {Place}: {e.InnerException!.Message}",
        NpgsqlException e => $"{Place} failed: {e.Message}",
        _ => null,
    };

    public void Dispose() => _source.Dispose();
}
