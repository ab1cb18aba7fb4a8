using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Tweening;

/// <summary>Starting tweens on transforms of the running engine. Every tween eases out (quad) unless told otherwise.</summary>
public static class Tweens
{
    private static Tweener Running => Engine.Current.Tweens;

    public static Tween Move(Transform t, Vector3 to, float duration) => Running.Move(t, to, duration);
    public static Tween MoveLocal(Transform t, Vector3 to, float duration) => Running.MoveLocal(t, to, duration);
    public static Tween MoveX(Transform t, float to, float duration) => Running.MoveX(t, to, duration);
    public static Tween MoveY(Transform t, float to, float duration) => Running.MoveY(t, to, duration);
    public static Tween MoveLocalX(Transform t, float to, float duration) => Running.MoveLocalX(t, to, duration);
    public static Tween MoveLocalY(Transform t, float to, float duration) => Running.MoveLocalY(t, to, duration);
    public static Tween Jump(Transform t, Vector3 end, float jumpPower, int numJumps, float duration) => Running.Jump(t, end, jumpPower, numJumps, duration);
    public static Tween JumpLocal(Transform t, Vector3 end, float jumpPower, int numJumps, float duration) => Running.JumpLocal(t, end, jumpPower, numJumps, duration);
    public static Tween Path(Transform t, Vector3[] points, float duration, PathType type = PathType.Linear, PathMode mode = PathMode.Ignore, int resolution = 10) =>
        Running.Path(t, points, duration, type, mode, resolution);
    public static Tween Rotate(Transform t, Vector3 endEuler, float duration) => Running.Rotate(t, endEuler, duration);
    public static Tween Shake(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false) =>
        Running.Shake(t, duration, strength, vibrato, randomness, snapping);

    /// <summary>Ends every running tween at its end value at once, without running completion callbacks.</summary>
    public static void CompleteAll() => Running.CompleteAll();

    public static int RunningCount => Running.RunningCount;
}
