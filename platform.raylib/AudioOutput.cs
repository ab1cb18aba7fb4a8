using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The audio device, mirroring the engine's sound sources once a frame. Without a device the
/// game runs silent after one warning; the sources keep their state either way.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly Dictionary<AudioSource, Voice> _bySource = new(64);
    private readonly List<Voice> _voices = new(64);
    private readonly SoundBank _bank;
    private readonly Log _log;
    private int _frame;
    private bool _muted;

    /// <param name="deviceReady">What <see cref="OpenDevice"/> answered.</param>
    /// <param name="tellWhenNone">Off where the player asked for no sound, or was told already.</param>
    public AudioOutput(Log log, bool deviceReady, bool tellWhenNone = true)
    {
        _log = log;
        _bank = new SoundBank(log);
        IsReady = deviceReady;
        if (!IsReady && tellWhenNone) log.Notice("No audio device could be opened; the game runs silent.");
    }

    /// <summary>Opens the device, on any thread (it takes some milliseconds, so it is done while the window opens); true when it is ready.</summary>
    public static bool OpenDevice()
    {
        AlsaMessages.Silence();
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    }

    /// <summary>Closes a device opened for a window that then failed to open.</summary>
    public static void CloseDevice(bool ready)
    {
        if (ready) RL.CloseAudioDevice();
    }

    public bool IsReady { get; }

    /// <param name="muted">A service overlay covers the game: like an app sent to the background, it goes quiet.</param>
    public void Follow(AudioMixer mixer, bool muted)
    {
        if (!IsReady) return;
        if (muted != _muted) RL.SetMasterVolume(muted ? 0f : 1f);
        _muted = muted;
        _frame++;
        var sources = mixer.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_bySource.TryGetValue(source, out var voice))
            {
                voice = new Voice(source, _bank, _log);
                _bySource.Add(source, voice);
                _voices.Add(voice);
            }
            voice.SeenFrame = _frame;
            voice.Follow(mixer.VolumeOf(source));
        }
        // A source that left play is no longer listed: its voice goes with it.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.SeenFrame == _frame) continue;
            voice.Release();
            _bySource.Remove(voice.Source);
            _voices[i] = _voices[^1];
            _voices.RemoveAt(_voices.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices) voice.Release();
        _voices.Clear();
        _bySource.Clear();
        _bank.Dispose();
        if (IsReady) RL.CloseAudioDevice();
    }
}
