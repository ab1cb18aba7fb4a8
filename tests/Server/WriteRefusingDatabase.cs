using System.Data.Common;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Tests;

/// <summary>
/// The real SQLite database, which once <see cref="Refusing"/> refuses every write with SQLite's
/// own read-only error while reads go on: a database that takes no writes for a while, as a
/// full disk or a read-only mount makes it, without either.
/// </summary>
internal sealed class WriteRefusingDatabase(Database inner) : Database
{
    public bool Refusing { get; set; }

    public override string Name => inner.Name;

    public override string Place => inner.Place;

    protected override async ValueTask<DbConnection> ConnectAsync(CancellationToken cancel)
    {
        var connection = await inner.OpenAsync(cancel);
        // Pooled connections keep the setting: each one is told afresh.
        await using var only = connection.CreateCommand();
        only.CommandText = $"PRAGMA query_only = {(Refusing ? 1 : 0)}";
        await only.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override IReadOnlyList<Migration> Migrations => inner.Migrations;

    public override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancel) => inner.BeginSnapshotAsync(connection, cancel);

    public override string? MigrationLockSql => inner.MigrationLockSql;

    public override Task PrepareAsync(CancellationToken cancel) => inner.PrepareAsync(cancel);

    public override string SkipLocked(string tables) => inner.SkipLocked(tables);

    public override string NewBodySql => inner.NewBodySql;

    public override void AddBody(DbCommand insert, Stream body) => inner.AddBody(insert, body);

    public override Task FillBodyAsync(DbConnection connection, long runId, Stream body, CancellationToken cancel) => inner.FillBodyAsync(connection, runId, body, cancel);

    public override Task<int> ReadBodyAsync(long runId, long offset, Memory<byte> into, CancellationToken cancel) => inner.ReadBodyAsync(runId, offset, into, cancel);

    public override string? Explain(Exception failure) => inner.Explain(failure);

    public override bool RefusesWrites(Exception failure) => inner.RefusesWrites(failure);
}
