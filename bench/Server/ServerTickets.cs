using System.Text;
using Eggstorm.Server;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Tickets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Bench.Server;

/// <summary>
/// Tickets for the runs the server's rows recorded once, kept in the database of a server running
/// as its own process: the server gives tickets out on seeds it draws, and these runs were played
/// on seeds of their own. Opened on the same settings as that server; nothing of it is started.
/// </summary>
public sealed class ServerTickets : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ServerTickets(WebApplication app) => _app = app;

    /// <summary>The server's stores on its settings ("Name=value" under Leaderboard:).</summary>
    public static async Task<ServerTickets> OpenAsync(IEnumerable<string> settings) =>
        new(await ServerApp.BuildAsync([.. settings.Select(s => "--Leaderboard:" + s), "--Logging:LogLevel:Default=Warning"]));

    /// <summary>
    /// The recording on a new ticket of the player's, on the seed it was played on, then padded with
    /// <paramref name="padding"/> empty lines (so every copy is bytes of its own): only its first
    /// line is rewritten, the rest streamed as it is.
    /// </summary>
    public async Task<PaddedRecording> OnTicketAsync(string token, byte[] recording, int padding, string board = "endless")
    {
        var player = await _app.Services.GetRequiredService<PlayerStore>().ByTokenAsync(PlayerTokens.Hash(token))
            ?? throw new InvalidOperationException("the bench's player is unknown to the server");
        var end = Array.IndexOf(recording, (byte)'\n');
        var header = Encoding.UTF8.GetString(recording, 0, end);
        var ticketed = await _app.Services.GetRequiredService<TicketStore>().PutOnTicketAsync(player.Id, header, board, long.MaxValue / 2);
        return new PaddedRecording(Encoding.UTF8.GetBytes(ticketed), recording.AsMemory(end), padding);
    }

    public ValueTask DisposeAsync() => _app.DisposeAsync();
}
