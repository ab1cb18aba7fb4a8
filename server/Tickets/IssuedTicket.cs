namespace Eggstorm.Server.Tickets;

/// <summary>A ticket as handed to its player: the nonce (shown once, kept only hashed), the seed, the board and when it stops being taken (ms since 1970).</summary>
internal sealed record IssuedTicket(string Nonce, long Seed, string Board, long ExpiresAt);
