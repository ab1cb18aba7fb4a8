using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Input;

/// <summary>
/// How a recorded run began: enough to start it again the same way, the player's steering
/// settings included, since the same input steers differently under another scheme or speed.
/// Recordings made before those settings existed leave them out: the defaults were in force.
/// </summary>
public sealed record ReplayStart(ulong Seed, string? Scene, string? Mode, int? Level, ControlScheme Controls = ControlScheme.DragShip, SteeringSpeed KeySpeed = SteeringSpeed.Normal);
