using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Hosting;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The device side of one sound source. Each source gets its own voice (an alias of the shared
/// samples, or its own stream for music), so two sources of one clip never cut each other off.
/// It follows the source's state: a new start restarts it, pause holds it, stop ends it.
/// </summary>
internal sealed class Voice(AudioSource source, SoundBank bank, Log log)
{
    private enum State { Stopped, Playing, Paused }

    private SoundClip? _clip;
    private bool _streamed;
    private bool _loaded;
    private Sound _sound;
    private Music _music;
    private int _startCount = source.StartCount;
    private float _volume = -1f;
    private State _state;

    public AudioSource Source { get; } = source;
    public int SeenFrame;

    /// <param name="volume">The loudness the mixer gives the source this frame.</param>
    public void Follow(float volume)
    {
        var s = Source;
        if (s.Clip != _clip || s.Stream != _streamed) Reload(s.Clip, s.Stream);
        if (!_loaded) return;
        if (volume != _volume) ApplyVolume(volume);
        if (s.StartCount != _startCount || (_state == State.Stopped && s.IsPlaying))
        {
            _startCount = s.StartCount;
            Restart();
        }
        if (s.IsPlaying)
        {
            if (_state == State.Paused) Resume();
            else if (!_streamed && s.Loop && !RL.IsSoundPlaying(_sound)) RL.PlaySound(_sound);
        }
        else if (s.IsPaused)
        {
            if (_state == State.Playing) Pause();
        }
        else if (_state != State.Stopped) Stop();

        if (_streamed && _state == State.Playing)
        {
            _music.Looping = s.Loop;
            RL.UpdateMusicStream(_music);
        }
    }

    public void Release()
    {
        Stop();
        Unload();
    }

    private void Reload(SoundClip? clip, bool streamed)
    {
        Stop();
        Unload();
        _clip = clip;
        _streamed = streamed;
        _volume = -1f;
        if (clip == null) return;
        if (streamed)
        {
            _music = RL.LoadMusicStream(clip.Path);
            _loaded = RL.IsMusicValid(_music);
            if (!_loaded) log.Warning($"The music '{clip.Name}' ({clip.Path}) could not be opened; it stays silent.");
        }
        else if (bank.Get(clip) is { } shared)
        {
            _sound = RL.LoadSoundAlias(shared);
            _loaded = true;
        }
    }

    private void Unload()
    {
        if (!_loaded) return;
        if (_streamed) RL.UnloadMusicStream(_music);
        else RL.UnloadSoundAlias(_sound);
        _loaded = false;
    }

    private void ApplyVolume(float volume)
    {
        _volume = volume;
        var v = Math.Clamp(volume, 0f, 1f);
        if (_streamed) RL.SetMusicVolume(_music, v);
        else RL.SetSoundVolume(_sound, v);
    }

    private void Restart()
    {
        if (_streamed)
        {
            RL.StopMusicStream(_music);
            _music.Looping = Source.Loop;
            RL.PlayMusicStream(_music);
        }
        else RL.PlaySound(_sound);
        _state = State.Playing;
    }

    private void Pause()
    {
        if (_streamed) RL.PauseMusicStream(_music);
        else RL.PauseSound(_sound);
        _state = State.Paused;
    }

    private void Resume()
    {
        if (_streamed) RL.ResumeMusicStream(_music);
        else RL.ResumeSound(_sound);
        _state = State.Playing;
    }

    private void Stop()
    {
        if (!_loaded || _state == State.Stopped) { _state = State.Stopped; return; }
        if (_streamed) RL.StopMusicStream(_music);
        else RL.StopSound(_sound);
        _state = State.Stopped;
    }
}
