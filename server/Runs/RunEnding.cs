namespace Eggstorm.Server.Runs;

/// <summary>Where and by what a run ended: the level and wave, the game time, the ship's place and what hit it.</summary>
internal sealed record RunEnding
{
    public const string ShotDown = "shot down";
    public const string Won = "won";
    public const string Unfinished = "unfinished";

    /// <summary><see cref="ShotDown"/>, <see cref="Won"/> (every wave cleared) or <see cref="Unfinished"/> (the recording stops during play).</summary>
    public string How { get; init; } = Unfinished;

    /// <summary>What hit the ship ("an egg", "a boss", ...), when it was shot down.</summary>
    public string? By { get; init; }

    public double At { get; init; }
    public int Level { get; init; }
    public int Wave { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
}
