namespace Eggstorm.Tools.SoundBake.Music;

/// <summary>
/// One note, chord or drum hit. <see cref="Keys"/> are MIDI key numbers (A4 = 69); a hit has
/// none and plays the instrument exactly as written.
/// </summary>
public sealed record NoteEvent(double Start, double Beats, IReadOnlyList<int> Keys)
{
    public bool IsHit => Keys.Count == 0;
}
