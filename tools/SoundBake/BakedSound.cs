namespace Eggstorm.Tools.SoundBake;

/// <summary>The outcome of baking one source: the WAV bytes, or the one-line reason it could not be baked.</summary>
public sealed record BakedSound(SoundSource Source, byte[]? Wav, string? Error);
