using Eggstorm.Game.Play;

namespace Eggstorm.Game.Screens;

/// <summary>
/// On the main camera of every scene: fixes the portrait aspect, undoes a pause left over from
/// the last scene, wipes the saved progress on the very first run, and shakes on request.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public const float PortraitAspect = 0.5625f;

    // Awake rather than Start: the wipe and the time scale must be settled before any other
    // behaviour of the scene reads progress or counts time in its own start.
    public override void Awake()
    {
        (GetComponent<Camera>() ?? Camera.Main).Aspect = PortraitAspect;
        Time.TimeScale = 1f;
        if (Engine.Settings.GetInt(SavedKeys.Begin, SavedKeys.BeginDefault) == 0) ResetAllData();
    }

    public static void ResetAllData()
    {
        Engine.Settings.WipeForFirstRun();
        Engine.Settings.SetInt(SavedKeys.Begin, 1);
    }

    public void ShakeCamera() => Shake(Transform);

    /// <summary>The one camera shake of the game, also a boss's death's; none for a player who asked for less motion.</summary>
    public static void Shake(Transform camera)
    {
        if (!Engine.Current.PlayerSettings.ReduceMotion) Tweens.Shake(camera, 1f, 0.5f, 10, 90f, snapping: false);
    }
}
