namespace Eggstorm.Tools.SoundBake;

/// <summary>What a bake did: files rewritten because their bytes changed, files left alone, and one line per failure.</summary>
public sealed record BakeRun(IReadOnlyList<string> Written, int Unchanged, IReadOnlyList<string> Errors);
