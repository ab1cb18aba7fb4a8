using Dapper;

namespace Eggstorm.Server.Storage;

/// <summary>Brings the schema up to date: each step missing from schema_migrations runs once, all in one transaction.</summary>
internal sealed class SchemaMigrator(Database database, TimeProvider clock)
{
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await database.PrepareAsync(cancel);
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        if (database.MigrationLockSql != null) await connection.ExecuteAsync(new CommandDefinition(database.MigrationLockSql, transaction: tx, cancellationToken: cancel));
        await connection.ExecuteAsync(new CommandDefinition(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", transaction: tx, cancellationToken: cancel));
        var done = await connection.ExecuteScalarAsync<long?>(new CommandDefinition("SELECT MAX(version) FROM schema_migrations", transaction: tx, cancellationToken: cancel)) ?? 0;
        for (var version = (int)done + 1; version <= database.Migrations.Count; version++)
        {
            var step = database.Migrations[version - 1];
            await connection.ExecuteAsync(new CommandDefinition(step.Sql, transaction: tx, cancellationToken: cancel));
            if (step.Then != null) await step.Then(database, connection, tx, cancel);
            await connection.ExecuteAsync(new CommandDefinition("INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @now)",
                new { version, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, tx, cancellationToken: cancel));
        }
        await tx.CommitAsync(cancel);
    }
}
