using System.Globalization;
using System.Security.Claims;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Tickets;

namespace Eggstorm.Server.Api;

/// <summary>
/// Run tickets, which a run needs to be ranked: the server chooses the seed and hands out a
/// single-use nonce tied to the player; and today's challenge, one seed for everyone on the day.
/// </summary>
internal static class TicketEndpoints
{
    public const int MaxBodyBytes = 256;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/tickets", IssueAsync).RequireAuthorization().WithRequestSizeLimit(MaxBodyBytes).WithTags("Tickets")
            .WithSummary("Hands the player a ticket for one run: a seed the server chose and a nonce the run's recording carries");
        api.MapGet("/daily", async (TicketStore tickets, CancellationToken cancel) =>
        {
            var (day, seed) = await tickets.TodayAsync(cancel);
            return TypedResults.Ok(new DailyView(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), SubmittedRun.BoardOfDay(day), seed,
                new DateTimeOffset(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds(), tickets.Now.ToUnixTimeMilliseconds()));
        }).WithTags("Tickets").WithSummary("Today's challenge (a UTC day): its board and the seed everyone plays");
    }

    private static async Task<Results<Created<TicketView>, BadRequest<ApiError>>> IssueAsync(TicketRequest? request, ClaimsPrincipal user, TicketStore tickets, CancellationToken cancel)
    {
        var asked = request?.Board ?? SubmittedRun.Endless;
        var board = asked == "daily" ? SubmittedRun.BoardOfDay((await tickets.TodayAsync(cancel)).Day)
            : asked == SubmittedRun.Endless || (SubmittedRun.IsBoard(asked) && SubmittedRun.DayOf(asked) == null) ? asked
            : null;
        if (board == null) return Refusal.BadRequest($"a ticket is for \"endless\", \"daily\" (today's challenge) or a level's board (\"level-1\" to \"level-{Game.Play.SavedKeys.LastLevel}\"), not \"{asked}\"");
        var ticket = await tickets.IssueAsync(user.PlayerId(), board, cancel);
        return TypedResults.Created("/api/tickets", new TicketView(ticket.Nonce, ticket.Seed, ticket.Board, ticket.ExpiresAt, tickets.Now.ToUnixTimeMilliseconds()));
    }
}
