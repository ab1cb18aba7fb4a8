namespace Eggstorm.Server.Api;

/// <summary>
/// A run ticket, handed out once: the nonce the run's recording carries, the seed it is played on,
/// the board it ranks on, until when it is taken, and the server's clock (both in ms since 1970).
/// </summary>
public sealed record TicketView(string Ticket, long Seed, string Board, long ExpiresAt, long Now);
