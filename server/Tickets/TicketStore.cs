using System.Security.Cryptography;
using Dapper;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Tickets;

/// <summary>
/// The tickets the server hands out, kept by the hash of their nonce (the nonce itself goes only to
/// the player), and the seed of each day's challenge, chosen the first time the day is asked for
/// and the same for every server on the database.
/// </summary>
internal sealed class TicketStore(Database database, TimeProvider clock, ServerOptions options)
{
    /// <summary>Seeds stay below 2^53, whole in any JSON reader.</summary>
    private const long SeedLimit = 1L << 53;

    public DateTimeOffset Now => clock.GetUtcNow();

    /// <summary>Today (UTC) and its challenge's seed.</summary>
    public async Task<(DateOnly Day, long Seed)> TodayAsync(CancellationToken cancel = default)
    {
        var day = DateOnly.FromDateTime(Now.UtcDateTime);
        var key = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO daily_seeds (day, seed) VALUES (@key, @seed) ON CONFLICT (day) DO NOTHING", new { key, seed = NewSeed() }, cancellationToken: cancel));
        var seed = await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT seed FROM daily_seeds WHERE day = @key", new { key }, cancellationToken: cancel));
        return (day, seed);
    }

    /// <summary>
    /// A new ticket for the player on the board: a fresh random seed, or the day's for today's
    /// challenge (taken until the end of the next day, so a run finished at midnight still counts).
    /// Beyond <see cref="ServerOptions.OpenTickets"/> unused ones, the oldest are made void.
    /// </summary>
    public async Task<IssuedTicket> IssueAsync(long playerId, string board, CancellationToken cancel = default)
    {
        long seed;
        DateTimeOffset expires;
        if (SubmittedRun.DayOf(board) is { } day)
        {
            (_, seed) = await TodayAsync(cancel);
            expires = new DateTimeOffset(day.AddDays(2).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        }
        else
        {
            seed = NewSeed();
            expires = Now.AddDays(options.TicketDays);
        }
        return await KeepAsync(playerId, board, seed, expires.ToUnixTimeMilliseconds(), cancel);
    }

    /// <summary>
    /// A recording played beforehand put on a new ticket of the player's, on the seed and board it
    /// was played on: for the tests and the load bench, which replay runs they recorded once.
    /// </summary>
    internal async Task<string> PutOnTicketAsync(long playerId, string recording, string board, long expiresAt, CancellationToken cancel = default)
    {
        var lines = recording.Split('\n');
        var header = System.Text.Json.Nodes.JsonNode.Parse(lines[0])!.AsObject();
        var ticket = await KeepAsync(playerId, board, (long)header["seed"]!.GetValue<ulong>(), expiresAt, cancel);
        header["ticket"] = ticket.Nonce;
        lines[0] = header.ToJsonString();
        return string.Join('\n', lines);
    }

    private async Task<IssuedTicket> KeepAsync(long playerId, string board, long seed, long expires, CancellationToken cancel)
    {
        var nonce = PlayerTokens.NewToken();
        var at = Now.ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO tickets (nonce_hash, player_id, board, seed, issued_at, expires_at)
            VALUES (@hash, @playerId, @board, @seed, @at, @expires)
            """, new { hash = PlayerTokens.Hash(nonce), playerId, board, seed, at, expires }, tx, cancellationToken: cancel));
        var open = (await connection.QueryAsync<long>(new CommandDefinition(
            "SELECT id FROM tickets WHERE player_id = @playerId AND run_id IS NULL AND expires_at > @at ORDER BY id DESC", new { playerId, at }, tx, cancellationToken: cancel))).AsList();
        foreach (var id in open.Skip(options.OpenTickets))
            await connection.ExecuteAsync(new CommandDefinition("UPDATE tickets SET expires_at = @at WHERE id = @id", new { id, at }, tx, cancellationToken: cancel));
        await tx.CommitAsync(cancel);
        return new IssuedTicket(nonce, seed, board, expires);
    }

    /// <summary>The ticket a recording names, when this server gave it out.</summary>
    public async Task<TicketRow?> ByNonceAsync(string nonce, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.QuerySingleOrDefaultAsync<TicketRow>(new CommandDefinition(
            "SELECT id AS Id, player_id AS PlayerId, board AS Board, seed AS Seed, expires_at AS ExpiresAt, run_id AS RunId FROM tickets WHERE nonce_hash = @hash",
            new { hash = PlayerTokens.Hash(nonce) }, cancellationToken: cancel));
    }

    private static long NewSeed() => (long)(System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(RandomNumberGenerator.GetBytes(8)) % (SeedLimit - 1)) + 1;
}
