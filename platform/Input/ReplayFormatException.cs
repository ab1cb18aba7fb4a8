namespace Eggstorm.Platform.Input;

/// <summary>A replay file that is not ours, not of this version, or damaged.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
