using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The tickets runs begin on: the stock kept at hand (refilled from the server while the player is
/// signed in and the server can be reached), and today's challenge, whose board and seed the server
/// names. Called on the online board's one worker, but for <see cref="Take"/> at a run's start.
/// </summary>
internal sealed class OnlineTickets(HttpClient http, OnlineAccount account, TicketStock stock)
{
    private DailyChallenge? _today;

    /// <summary>Today's challenge as the server last named it; null until it did.</summary>
    public DailyChallenge? Today => Volatile.Read(ref _today);

    public int Endless => stock.Count(t => t.Board == RunTicket.EndlessBoard);

    public bool HasDaily => Today is { } today && stock.Count(t => t.Board == today.Board) > 0;

    /// <summary>The ticket a run begins on, taken out for good; null when none is at hand.</summary>
    public RunTicket? Take(bool daily) => (daily ? Today?.Board : RunTicket.EndlessBoard) is { } board ? stock.Take(board) : null;

    public void Clear() => stock.Clear();

    /// <summary>Fills the stock up: endless tickets to <see cref="TicketStock.EndlessStock"/>, one for today's challenge once it is known.</summary>
    public async Task RefillAsync()
    {
        if (account.Token == null) return;
        while (Endless < TicketStock.EndlessStock)
            if (!await RequestAsync("endless")) return;
        if (Today != null && !HasDaily) await RequestAsync("daily");
    }

    /// <summary>Asks the server which day it is and what today's challenge is played on.</summary>
    public async Task<DailyChallenge> ReadTodayAsync()
    {
        var body = await http.GetFromJsonAsync<JsonElement>("api/daily");
        var today = new DailyChallenge(body.GetProperty("board").GetString()!, body.GetProperty("seed").GetUInt64());
        Volatile.Write(ref _today, today);
        stock.DropStale(body.GetProperty("now").GetInt64(), today.Board);
        return today;
    }

    private async Task<bool> RequestAsync(string board)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/tickets") { Content = JsonContent.Create(new { board }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using var answer = await http.SendAsync(request);
        if (answer.StatusCode != HttpStatusCode.Created) return false;
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        stock.DropStale(body.GetProperty("now").GetInt64(), Today?.Board);
        stock.Add(new RunTicket(body.GetProperty("ticket").GetString()!, body.GetProperty("seed").GetUInt64(), body.GetProperty("board").GetString()!, body.GetProperty("expiresAt").GetInt64()));
        return true;
    }
}
