using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Audio;

/// <summary>
/// A player of one clip. Play starts a stopped or finished clip from the beginning and restarts a
/// playing one; after Pause, Play continues where it paused. Headless runs keep the same state.
/// </summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public bool Loop;

    /// <summary>Music streams instead of being loaded whole.</summary>
    public bool Stream;

    /// <summary>Starts the clip whenever the source comes into play (scenes without a sound behaviour).</summary>
    public bool PlayOnAwake;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Counts the starts from the beginning, so a backend sees every restart.</summary>
    public int StartCount { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }
        Time = 0;
        IsPlaying = true;
        StartCount++;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    internal override void OnEnterPlay()
    {
        SceneObject.Engine.Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    internal override void OnLeavePlay()
    {
        Stop();
        SceneObject.Engine.Audio.Remove(this);
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip == null) return;
        Time += seconds;
        if (Time < Clip.Length) return;
        if (Loop && Clip.Length > 0) Time %= Clip.Length;
        else { IsPlaying = false; Time = 0; }
    }
}
