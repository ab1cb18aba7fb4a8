namespace Eggstorm.Server.Storage;

/// <summary>A run a verifier worker has taken: its recording and the total its player claimed.</summary>
internal sealed record ClaimedRun
{
    public long Id { get; init; }
    public string Recording { get; init; } = "";
    public long Claimed { get; init; }
}
