namespace Eggstorm.Server.Storage;

/// <summary>A submitted run, when it came, and where its verification stands.</summary>
internal sealed record RunRow
{
    public long Id { get; init; }
    public long PlayerId { get; init; }
    public string Player { get; init; } = "";
    public string Board { get; init; } = "";
    public long Claimed { get; init; }
    public string Status { get; init; } = "";
    public long? Total { get; init; }
    public string? Reason { get; init; }
    public long SubmittedAt { get; init; }
    public long? VerifiedAt { get; init; }
    public string? GameVersion { get; init; }

    /// <summary>The recording's length as sent, and as kept compressed (0 once it is no longer kept).</summary>
    public long RecordingBytes { get; init; }

    public long BodyBytes { get; init; }
}
