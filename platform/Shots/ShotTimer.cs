using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Shots;

/// <summary>
/// The one timer that drives every shot controller. It counts scaled game time, so pausing the
/// game stops it too; pausing it stops enemy fire alone. Each host starts with it running.
/// </summary>
public static class ShotTimer
{
    public static void Pause() => Engine.Current.Shots.Paused = true;

    public static void Resume() => Engine.Current.Shots.Paused = false;

    public static bool IsPaused => Engine.IsRunning && Engine.Current.Shots.Paused;

    /// <summary>Seconds the timer has counted in this host.</summary>
    public static float Time => Engine.IsRunning ? (float)Engine.Current.Shots.Now : 0f;

    /// <summary>
    /// Scales the shots per line and the speeds of every pattern (1 as authored); the game sets it
    /// per level. Each host starts at 1.
    /// </summary>
    public static float Difficulty
    {
        get => Engine.IsRunning ? Engine.Current.Shots.Difficulty : 1f;
        set => Engine.Current.Shots.Difficulty = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>
    /// Takes an enemy shot out of play for good: a shot of the library's stock goes back to it,
    /// to be fired again, and anything else (a shot placed by hand) is destroyed.
    /// </summary>
    public static void Retire(SceneObject shot)
    {
        Engine.Current.Shots.Retire(shot);
    }

    /// <summary>Enemy shots in flight.</summary>
    public static int FlyingCount => Engine.IsRunning ? Engine.Current.Shots.FlyingCount : 0;
}
