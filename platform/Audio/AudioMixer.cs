namespace Eggstorm.Platform.Audio;

/// <summary>The live sound sources; the engine moves their play heads and a backend mirrors them.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> _sources = new(64);

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source) => _sources.Add(source);
    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Advance(float seconds)
    {
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(seconds);
    }
}
