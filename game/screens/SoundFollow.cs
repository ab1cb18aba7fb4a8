namespace Eggstorm.Game.Screens;

/// <summary>
/// A sound object that obeys the one sound switch: within a frame of the switch going off its
/// source pauses (on the next frame when a control flipped it), and when it comes back on the
/// source plays again (a paused one continues).
/// </summary>
public sealed class SoundFollow : Behaviour
{
    /// <summary>The sound switch of the whole run; never saved, so every start has sound on.</summary>
    public static bool isSound = true;

    public bool playOnAwake;
    public bool randomMusic;
    public SoundClip[] clips = [];

    private bool checkMusic;
    private AudioSource? _source;
    private static long _flippedInFrame = -1;

    [ResetOnHostStart]
    private static void SoundOnAtStart()
    {
        isSound = true;
        _flippedInFrame = -1;
    }

    /// <summary>
    /// The sound controls' flip of the switch. Sources follow a flip made during a frame on the
    /// next one, so the click of the tap that turned the sound off reaches the speaker first.
    /// </summary>
    public static void Flip()
    {
        isSound = !isSound;
        _flippedInFrame = Time.FrameCount;
    }

    private AudioSource? Source => _source ??= GetComponent<AudioSource>();

    public override void Start()
    {
        if (randomMusic && clips.Length > 0 && Source != null) Source.Clip = clips[Rng.Range(0, clips.Length)];
        if (playOnAwake && isSound) PlaySound();
    }

    public override void Update()
    {
        if (isSound) PlayMusic();
        else if (_flippedInFrame != Time.FrameCount) PauseMusic();
    }

    public void PlaySound()
    {
        if (isSound) Source?.Play();
    }

    public void PlayMusic()
    {
        if (!checkMusic && isSound) Source?.Play();
        checkMusic = true;
    }

    public void PauseMusic()
    {
        if (checkMusic) Source?.Pause();
        checkMusic = false;
    }
}
