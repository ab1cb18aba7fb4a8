namespace Eggstorm.Tools.SoundBake.Music;

/// <summary>A run of notes and rests, <see cref="Beats"/> long, event starts counted from its own beginning.</summary>
public sealed record Phrase(IReadOnlyList<NoteEvent> Events, double Beats)
{
    public Phrase Repeated(int times) =>
        new(Enumerable.Range(0, times)
                .SelectMany(copy => Events.Select(e => e with { Start = e.Start + copy * Beats }))
                .ToList(),
            Beats * times);
}
