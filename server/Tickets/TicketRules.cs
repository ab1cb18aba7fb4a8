using System.Globalization;
using Eggstorm.Platform.Input;
using Eggstorm.Server.Runs;

namespace Eggstorm.Server.Tickets;

/// <summary>
/// Whether a recording may rank on the ticket it carries: a ticket this server gave the submitting
/// player, not expired, and a run played from its start on the ticket's seed, in the mode of the
/// ticket's board. (That no other run used it is settled as the run is kept, in one transaction.) A copied recording carries another player's
/// ticket, a re-seeded one another seed, a spliced one a start of its own: each is refused, with
/// the reason, before anything is kept.
/// </summary>
internal static class TicketRules
{
    /// <summary>Why the run cannot rank on <paramref name="ticket"/> (the one its recording names, if this server gave it out), or null when it can.</summary>
    public static string? Problem(ReplayStart start, TicketRow? ticket, long playerId, long now)
    {
        if (start.Ticket == null) return "the run carries no ticket: the game takes one from this server as each run begins, once it has joined the board";
        if (ticket == null) return "the run's ticket is not one this server gave out";
        if (ticket.PlayerId != playerId) return "the run's ticket was given to another player";
        if (now >= ticket.ExpiresAt)
            return $"the run's ticket expired on {DateTimeOffset.FromUnixTimeMilliseconds(ticket.ExpiresAt).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC";
        if (start.RandomState != null || start.Seed != (ulong)ticket.Seed) return "the run was not played on its ticket's seed";
        return SubmittedRun.Plays(ticket.Board, start) ? null : $"the run's ticket is for the board '{ticket.Board}', which this run does not play";
    }
}
