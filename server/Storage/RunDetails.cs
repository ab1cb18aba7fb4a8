namespace Eggstorm.Server.Storage;

/// <summary>A run as its page shows it: who, when, what came of it and its story as kept.</summary>
internal sealed record RunDetails
{
    public long Id { get; init; }
    public string Player { get; init; } = "";
    public string Board { get; init; } = "";
    public long Claimed { get; init; }
    public string Status { get; init; } = "";
    public long? Total { get; init; }
    public string? Reason { get; init; }
    public long SubmittedAt { get; init; }
    public long? VerifiedAt { get; init; }
    public string? GameVersion { get; init; }
    public string? Story { get; init; }
}
