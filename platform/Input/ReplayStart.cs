namespace Eggstorm.Platform.Input;

/// <summary>How a recorded run began: enough to start it again the same way.</summary>
public sealed record ReplayStart(ulong Seed, string? Scene, string? Mode, int? Level);
