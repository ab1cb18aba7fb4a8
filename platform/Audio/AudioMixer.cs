using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Audio;

/// <summary>
/// The live sound sources; the engine moves their play heads and a backend mirrors them at the
/// loudness the player's volumes give each one.
/// </summary>
public sealed class AudioMixer(PlayerSettings settings)
{
    private readonly List<AudioSource> _sources = new(64);

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The source's own volume under the master volume and its kind's (streamed sources are the music).</summary>
    public float VolumeOf(AudioSource source) => source.Volume * settings.GainFor(music: source.Stream);

    internal void Add(AudioSource source) => _sources.Add(source);
    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Advance(float seconds)
    {
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(seconds);
    }
}
