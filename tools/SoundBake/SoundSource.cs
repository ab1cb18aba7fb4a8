namespace Eggstorm.Tools.SoundBake;

/// <summary>A parameter file and the WAV baked from it.</summary>
/// <param name="Name">The sound's name, as the game asks for it.</param>
/// <param name="DisplayPath">The source path as errors show it, relative to the folder above content/.</param>
public sealed record SoundSource(string Name, string SourcePath, string OutputPath, string DisplayPath, bool IsMusic);
