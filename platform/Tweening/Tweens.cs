using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Tweening;

/// <summary>Starting tweens on transforms of the running engine. Every tween eases out (quad) unless told otherwise.</summary>
public static class Tweens
{
    public static Tween Move(Transform t, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween MoveLocal(Transform t, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween MoveX(Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween MoveY(Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween MoveLocalX(Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween MoveLocalY(Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween Jump(Transform t, Vector3 end, float jumpPower, int numJumps, float duration) => throw new NotImplementedException();
    public static Tween JumpLocal(Transform t, Vector3 end, float jumpPower, int numJumps, float duration) => throw new NotImplementedException();
    public static Tween Path(Transform t, Vector3[] points, float duration, PathType type = PathType.Linear, PathMode mode = PathMode.Ignore, int resolution = 10) => throw new NotImplementedException();
    public static Tween Rotate(Transform t, Vector3 endEuler, float duration) => throw new NotImplementedException();
    public static Tween Shake(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false) => throw new NotImplementedException();

    /// <summary>Ends every running tween at its end value at once, without running completion callbacks.</summary>
    public static void CompleteAll() => throw new NotImplementedException();

    public static int RunningCount => throw new NotImplementedException();
}
