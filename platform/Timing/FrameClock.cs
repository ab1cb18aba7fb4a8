namespace Eggstorm.Platform.Timing;

/// <summary>
/// One engine's frame clock. Game time is scaled by <see cref="TimeScale"/>; overlays and the
/// window use unscaled time. Each engine has its own, so two hosts in one process keep apart.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float TimeSinceStart => (float)ScaledTime;
    public float UnscaledTimeSinceStart => (float)UnscaledTime;
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double ScaledTime { get; private set; }
    internal double UnscaledTime { get; private set; }

    internal void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * _timeScale;
        ScaledTime += DeltaTime;
        UnscaledTime += unscaledSeconds;
        FrameCount++;
    }
}
