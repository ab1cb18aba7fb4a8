using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Input;

/// <summary>
/// How a recorded run began: enough to start it again the same way, the player's steering
/// settings included, since the same input steers differently under another scheme or speed
/// (recordings made before those settings existed leave them out: the defaults were in force).
/// A run taken from the middle of a session carries the random generator's state at its start
/// and what it was played with.
/// </summary>
public sealed record ReplayStart(ulong Seed, string? Scene, string? Mode, int? Level, ControlScheme Controls = ControlScheme.DragShip, SteeringSpeed KeySpeed = SteeringSpeed.Normal)
{
    /// <summary>The random generator's state when the run began (<see cref="Hosting.RandomSource.State"/>), when not fresh from the seed.</summary>
    public string? RandomState { get; init; }

    /// <summary>The fingerprint of the content the run was played with.</summary>
    public string? ContentHash { get; init; }

    /// <summary>The version of the game's code the run was played with.</summary>
    public string? GameVersion { get; init; }

    /// <summary>The online board's ticket the run was played on (its seed is the run's), when it had one.</summary>
    public string? Ticket { get; init; }

    /// <summary>The input held when the run began, for a run begun in the middle of a session.</summary>
    public HeldInput? Held { get; init; }

    /// <summary>Whether the run began in the middle of a session (kept in memory from a scene start) rather than at the program's start.</summary>
    public bool MidSession => RandomState != null || Ticket != null;
}
