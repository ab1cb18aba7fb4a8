using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// A sound object that obeys the one sound switch: within a frame of the switch going off its
/// source pauses (on the next frame when a control flipped it), and when it comes back on the
/// source plays again (a paused one continues).
/// </summary>
public sealed class SoundFollow : Behaviour
{
    /// <summary>The sound switch of the whole run; never saved, so every start has sound on.</summary>
    public static bool IsSound { get => GameValues.Current.IsSound; set => GameValues.Current.IsSound = value; }

    [ContentName("playOnAwake")] public bool PlayOnAwake;
    [ContentName("randomMusic")] public bool RandomMusic;
    [ContentName("clips")] public SoundClip[] Clips = [];

    private bool _checkMusic;
    private AudioSource? _source;

    /// <summary>
    /// The sound controls' flip of the switch. Sources follow a flip made during a frame on the
    /// next one, so the click of the tap that turned the sound off reaches the speaker first.
    /// </summary>
    public static void Flip()
    {
        var values = GameValues.Current;
        values.IsSound = !values.IsSound;
        values.SoundFlippedInFrame = Time.FrameCount;
    }

    private AudioSource? Source => _source ??= GetComponent<AudioSource>();

    public override void Start()
    {
        if (RandomMusic && Clips.Length > 0 && Source != null) Source.Clip = Clips[Rng.Range(0, Clips.Length)];
        if (PlayOnAwake && IsSound) PlaySound();
    }

    public override void Update()
    {
        var values = GameValues.Current;
        if (values.IsSound) PlayMusic();
        else if (values.SoundFlippedInFrame != Time.FrameCount) PauseMusic();
    }

    public void PlaySound()
    {
        if (IsSound) Source?.Play();
    }

    public void PlayMusic()
    {
        if (!_checkMusic && IsSound) Source?.Play();
        _checkMusic = true;
    }

    public void PauseMusic()
    {
        if (_checkMusic) Source?.Pause();
        _checkMusic = false;
    }
}
