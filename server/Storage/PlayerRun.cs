namespace Eggstorm.Server.Storage;

/// <summary>One line of a player's list of runs.</summary>
internal sealed record PlayerRun
{
    public long Id { get; init; }
    public string Board { get; init; } = "";
    public string Status { get; init; } = "";
    public long? Total { get; init; }
    public long SubmittedAt { get; init; }
}
