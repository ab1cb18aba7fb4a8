namespace Eggstorm.Platform.Timing;

/// <summary>The frame clock. Game time is scaled by <see cref="TimeScale"/>; overlays and the window use unscaled time.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float TimeSinceStart => (float)ScaledTime;
    public static float UnscaledTimeSinceStart => (float)UnscaledTime;
    public static long FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static double ScaledTime { get; private set; }
    internal static double UnscaledTime { get; private set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        ScaledTime = UnscaledTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * _timeScale;
        ScaledTime += DeltaTime;
        UnscaledTime += unscaledSeconds;
        FrameCount++;
    }
}
