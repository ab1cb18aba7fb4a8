namespace Eggstorm.Server.Tickets;

/// <summary>A ticket as kept: whose it is, the board and seed it is for, until when it is taken, and the run that used it (none yet).</summary>
internal sealed record TicketRow
{
    public long Id { get; init; }
    public long PlayerId { get; init; }
    public string Board { get; init; } = "";
    public long Seed { get; init; }
    public long ExpiresAt { get; init; }
    public long? RunId { get; init; }
}
