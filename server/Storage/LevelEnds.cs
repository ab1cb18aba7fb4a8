namespace Eggstorm.Server.Storage;

/// <summary>How many ranked runs left a level at one wave, cleared or not, after so many seconds there.</summary>
internal sealed record LevelEnds
{
    public int Level { get; init; }
    /// <summary>1 for the runs that cleared the level, 0 for those that ended in it.</summary>
    public int Cleared { get; init; }
    public int Reached { get; init; }
    public int Waves { get; init; }
    public long Seconds { get; init; }
    public long Runs { get; init; }
}
