using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Eggstorm.Server.Storage;

/// <summary>The embedded database: one file in the server's data folder, nothing to install.</summary>
internal sealed class SqliteDatabase : Database
{
    public const string FileName = "leaderboard.db";

    // SQLite's codes for a file it may not write, one on a full disk, and one it cannot open.
    private const int ReadOnly = 8;
    private const int Full = 13;
    private const int CannotOpen = 14;

    private readonly string _connectionString;

    public SqliteDatabase(string dataDir)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public string Path { get; }

    public override string Name => "SQLite";

    public override string Place => Path;

    protected override async ValueTask<DbConnection> ConnectAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        // Each pooled connection keeps its own page cache; the file's pages are in the system's
        // cache anyway, and a hundred connections that wrote recordings would keep 2 MB each.
        await using var cache = connection.CreateCommand();
        cache.CommandText = "PRAGMA cache_size = -512";
        await cache.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override IReadOnlyList<Migration> Migrations { get; } =
    [
        new(Schema.First("INTEGER PRIMARY KEY AUTOINCREMENT")),
        new(Schema.Stories),
        new(Schema.Bodies("BLOB"), LegacyRecordings.CompressAsync),
        new(Schema.DropRecordingText),
        new(Schema.BoardVersions),
        new(Schema.Moderation("INTEGER PRIMARY KEY AUTOINCREMENT")),
        new(Schema.Tickets("INTEGER PRIMARY KEY AUTOINCREMENT"), Players.PlayerNameKeys.RekeyAsync),
    ];

    public override string? MigrationLockSql => null;

    // Deferred: it takes no write lock, and in WAL mode its reads share one snapshot.
    public override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancel) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    public override async Task PrepareAsync(CancellationToken cancel)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        await using var connection = await OpenAsync(cancel);
        await using var wal = connection.CreateCommand();
        // Readers go on while a verifier writes its result.
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        await wal.ExecuteNonQueryAsync(cancel);
    }

    // A write transaction here locks the whole file: nobody else is between the pick and the change.
    public override string SkipLocked(string tables) => "";

    public override string NewBodySql => "zeroblob(@bodyBytes)";

    public override void AddBody(DbCommand insert, Stream body) { }

    public override async Task FillBodyAsync(DbConnection connection, long runId, Stream body, CancellationToken cancel)
    {
        await using var blob = new SqliteBlob((SqliteConnection)connection, "runs", "body", runId);
        await body.CopyToAsync(blob, cancel);
    }

    public override async Task<int> ReadBodyAsync(long runId, long offset, Memory<byte> into, CancellationToken cancel)
    {
        await using var connection = (SqliteConnection)await OpenAsync(cancel);
        SqliteBlob blob;
        // A run deleted, or its body let go, since the read began: the stream ends.
        try { blob = new SqliteBlob(connection, "runs", "body", runId, readOnly: true); }
        catch (SqliteException) { return 0; }
        await using (blob)
        {
            if (offset >= blob.Length) return 0;
            blob.Position = offset;
            return await blob.ReadAsync(into, cancel);
        }
    }

    public override bool RefusesWrites(Exception failure) => failure is SqliteException { SqliteErrorCode: Full or ReadOnly };

    public override string? Explain(Exception failure) => failure switch
    {
        SqliteException { SqliteErrorCode: ReadOnly } => $"the database '{Path}' cannot be written (the file or its folder is read-only)",
        SqliteException { SqliteErrorCode: Full } => $"the database '{Path}' cannot be written: the disk is full",
        SqliteException { SqliteErrorCode: CannotOpen } => $"the database '{Path}' cannot be opened: check that its folder exists and may be written (Leaderboard:DataDir)",
        SqliteException e => $"the database '{Path}' failed: {e.Message}",
        IOException or UnauthorizedAccessException => $"the data folder of '{Path}' cannot be made (Leaderboard:DataDir): {failure.Message}",
        _ => null,
    };
}
