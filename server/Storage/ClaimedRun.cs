namespace Eggstorm.Server.Storage;

/// <summary>A run a verifier worker has taken, with the total its player claimed; its recording is read from the store.</summary>
internal sealed record ClaimedRun
{
    public long Id { get; init; }
    public long PlayerId { get; init; }
    public string Board { get; init; } = "";
    public long Claimed { get; init; }

    /// <summary>How many times a worker has taken the run, this time included.</summary>
    public int Attempts { get; init; }
}
