namespace Eggstorm.Server.Runs;

/// <summary>A run's time in one campaign level: when it came and went, how far it got and whether it cleared it.</summary>
internal sealed record LevelPassage
{
    public int Level { get; init; }
    public double From { get; init; }
    public double To { get; init; }

    /// <summary>The level's waves.</summary>
    public int Waves { get; init; }

    /// <summary>The wave the run was at when it left the level, from 1.</summary>
    public int Reached { get; init; }

    public bool Cleared { get; init; }

    [System.Text.Json.Serialization.JsonIgnore]
    public double Seconds => To - From;
}
