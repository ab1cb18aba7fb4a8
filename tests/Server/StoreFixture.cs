using System.Text;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests;

/// <summary>
/// The stores over an embedded database of their own, or a running server's, with runs put in and
/// judged directly (no replay; a server given runs this way has no verifier workers of its own).
/// </summary>
public sealed class StoreFixture : IAsyncDisposable
{
    private readonly string? _dir;
    private int _runs;

    private StoreFixture(Database database, ServerOptions options, string? dir)
    {
        _dir = dir;
        Database = database;
        Players = new PlayerStore(Database, TimeProvider.System);
        Runs = new RunStore(Database, TimeProvider.System, options);
        Queue = new RunQueue(Database, TimeProvider.System);
        Boards = new BoardStore(Database, new BoardRanks(Database, TimeProvider.System));
    }

    public static async Task<StoreFixture> OpenAsync(ServerOptions? options = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "eggstorm-store-" + Guid.NewGuid().ToString("N"));
        var store = new StoreFixture(new SqliteDatabase(dir), options ?? new ServerOptions(), dir);
        await new SchemaMigrator(store.Database, TimeProvider.System).MigrateAsync();
        return store;
    }

    /// <summary>The stores over the database of a server started with no verifier workers.</summary>
    internal static StoreFixture Of(LeaderboardServer server) =>
        new(server.Services.GetRequiredService<Database>(), server.Services.GetRequiredService<ServerOptions>(), null);

    internal Database Database { get; }
    internal PlayerStore Players { get; }
    internal RunStore Runs { get; }
    internal RunQueue Queue { get; }
    internal BoardStore Boards { get; }

    internal async Task<long> PlayerAsync(string name) =>
        (await Players.ByNameAsync(DisplayName.Key(name)))?.Id ?? (await Players.AddAsync(name, DisplayName.Key(name), "hash-" + name))!.Value;

    /// <summary>A run of the player queued with a recording of its own (distinct by seed), with <paramref name="frames"/> frames of random pointer input.</summary>
    internal async Task<(NewRun Outcome, long Id)> SubmitAsync(long player, long claimed, string board = "endless", int frames = 0)
    {
        var seed = Interlocked.Increment(ref _runs);
        var random = new Random(seed);
        var text = new StringBuilder($"{{\"format\":\"eggstorm-replay\",\"version\":1,\"seed\":{seed}}}\n");
        for (var f = 1; f <= frames; f++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"f\":{f},\"e\":[{{\"k\":\"PointerMove\",\"x\":{random.NextDouble() * 720:R},\"y\":{random.NextDouble() * 1280:R}}}]}}\n");
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"end\":{frames}}}\n");
        await using var upload = await RecordingUpload.ReceiveAsync(new MemoryStream(Encoding.UTF8.GetBytes(text.ToString())), 1 << 30, default);
        Assert.Null(upload.Refused);
        return await Runs.AddAsync(player, board, claimed, upload, ticketId: null);
    }

    /// <summary>A run of the player ranked with its total, through the queue as a worker would.</summary>
    internal async Task<long> RankedAsync(string player, long total, string board = "endless")
    {
        var (_, id) = await SubmitAsync(await PlayerAsync(player), total, board);
        var claimed = await Queue.ClaimAsync("worker", TimeSpan.FromMinutes(10));
        Assert.Equal(id, claimed!.Id);
        Assert.True(await Queue.FinishAsync(claimed, "worker", Verdict.Earned(total)));
        return id;
    }

    public ValueTask DisposeAsync()
    {
        if (_dir == null) return ValueTask.CompletedTask;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
        return ValueTask.CompletedTask;
    }
}
