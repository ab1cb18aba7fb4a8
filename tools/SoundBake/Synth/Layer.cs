namespace Eggstorm.Tools.SoundBake.Synth;

/// <summary>A voice that starts <see cref="Start"/> seconds into its sound.</summary>
public sealed record Layer(double Start, Voice Voice);
