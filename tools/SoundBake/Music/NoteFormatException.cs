namespace Eggstorm.Tools.SoundBake.Music;

/// <summary>A problem in note text; <see cref="Pattern"/> names the pattern it sits in, or is null for a track's own notes.</summary>
public sealed class NoteFormatException(string? pattern, string message) : Exception(message)
{
    public string? Pattern { get; } = pattern;
}
