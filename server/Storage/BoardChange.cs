namespace Eggstorm.Server.Storage;

/// <summary>One step of a board's change log: an entry that left (Old), came (New), or moved (both).</summary>
internal sealed record BoardChange
{
    public long Version { get; init; }
    public long? OldTotal { get; init; }
    public long? OldRun { get; init; }
    public long? NewTotal { get; init; }
    public long? NewRun { get; init; }
}
