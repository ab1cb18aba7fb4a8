using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Hosting;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>The decoded samples of every effect clip played so far, loaded once per clip.</summary>
internal sealed class SoundBank(Log log) : IDisposable
{
    private readonly List<LoadedSound> _loaded = new(64);

    public Sound? Get(SoundClip clip)
    {
        if (clip.Native is not LoadedSound loaded)
        {
            var sound = RL.LoadSound(clip.Path);
            loaded = new LoadedSound(sound, RL.IsSoundValid(sound));
            if (!loaded.Valid) log.Warning($"The sound '{clip.Name}' ({clip.Path}) could not be decoded; it stays silent.");
            else _loaded.Add(loaded);
            clip.Native = loaded;
        }
        return loaded.Valid ? loaded.Sound : null;
    }

    public void Dispose()
    {
        foreach (var s in _loaded) RL.UnloadSound(s.Sound);
        _loaded.Clear();
    }
}
