namespace Eggstorm.Server.Api;

/// <summary>What a ticket is asked for: "endless" (also when left out), "daily" for today's challenge, or a level's board ("level-3").</summary>
public sealed record TicketRequest(string? Board);
