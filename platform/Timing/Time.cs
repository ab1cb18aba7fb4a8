using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Timing;

/// <summary>
/// The running engine's frame clock (<see cref="Engine.Clock"/>), for behaviours. With no engine
/// running it reads as a stopped clock at 0.
/// </summary>
public static class Time
{
    private static FrameClock? Clock => Engine.IsRunning ? Engine.Current.Clock : null;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => Clock?.DeltaTime ?? 0f;
    public static float UnscaledDeltaTime => Clock?.UnscaledDeltaTime ?? 0f;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float TimeSinceStart => Clock?.TimeSinceStart ?? 0f;
    public static float UnscaledTimeSinceStart => Clock?.UnscaledTimeSinceStart ?? 0f;
    public static long FrameCount => Clock?.FrameCount ?? 0;

    public static float TimeScale
    {
        get => Clock?.TimeScale ?? 1f;
        set => Engine.Current.Clock.TimeScale = value;
    }
}
