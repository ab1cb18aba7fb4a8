using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Eggstorm.Server.Storage;

/// <summary>The embedded database: one file in the server's data folder, nothing to install.</summary>
internal sealed class SqliteDatabase : Database
{
    public const string FileName = "leaderboard.db";

    private readonly string _connectionString;

    public SqliteDatabase(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, FileName);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public string Path { get; }

    public override string Name => "SQLite";

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public override IReadOnlyList<string> Migrations { get; } = Schema("INTEGER PRIMARY KEY AUTOINCREMENT");

    public override string ClaimSql => """
        UPDATE runs SET status = 'verifying', taken_at = @now, taken_by = @worker
        WHERE id = (SELECT id FROM runs WHERE status = 'pending' OR (status = 'verifying' AND taken_at < @stale) ORDER BY id LIMIT 1)
        RETURNING id AS Id, recording AS Recording, claimed AS Claimed
        """;

    public override string? MigrationLockSql => null;

    public override void BeforeMigrating(DbConnection connection)
    {
        using var wal = connection.CreateCommand();
        // Readers go on while a verifier writes its result.
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
    }
}
