using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Tweening;

/// <summary>
/// The running tweens of the engine, ticked once per frame in scaled time. A tween started
/// during a tick (from a completion callback) takes its first step in the next frame.
/// </summary>
public sealed class Tweener
{
    private readonly List<Tween> _running = new(256);
    private readonly Stack<Tween> _free = new(256);

    public int RunningCount { get; private set; }

    public Tween Move(Transform t, Vector3 to, float duration) => Start(Tween.Move(this, t, to, duration, local: false));
    public Tween MoveLocal(Transform t, Vector3 to, float duration) => Start(Tween.Move(this, t, to, duration, local: true));
    public Tween MoveX(Transform t, float to, float duration) => Start(Tween.MoveAxis(this, t, 0, to, duration, local: false));
    public Tween MoveY(Transform t, float to, float duration) => Start(Tween.MoveAxis(this, t, 1, to, duration, local: false));
    public Tween MoveLocalX(Transform t, float to, float duration) => Start(Tween.MoveAxis(this, t, 0, to, duration, local: true));
    public Tween MoveLocalY(Transform t, float to, float duration) => Start(Tween.MoveAxis(this, t, 1, to, duration, local: true));

    /// <summary>A straight line to <paramref name="end"/> with <paramref name="numJumps"/> parabolic lifts of <paramref name="jumpPower"/> on top.</summary>
    public Tween Jump(Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Start(Tween.Jump(this, t, end, jumpPower, numJumps, duration, local: false));

    public Tween JumpLocal(Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Start(Tween.Jump(this, t, end, jumpPower, numJumps, duration, local: true));

    /// <summary>
    /// Through the world points at one speed along the measured length, one pass per
    /// <paramref name="duration"/>; starts from where the object is. The mode never turns the object.
    /// </summary>
    public Tween Path(Transform t, Vector3[] points, float duration, PathType type = PathType.Linear, PathMode mode = PathMode.Ignore, int resolution = 10) =>
        Start(Tween.Path(this, t, points, duration, type, resolution));

    /// <summary>To the world angles (degrees), each axis the short way round.</summary>
    public Tween Rotate(Transform t, Vector3 endEuler, float duration) => Start(Tween.Rotate(this, t, endEuler, duration));

    /// <summary>
    /// Shakes the local position in the screen plane through about vibrato × duration turns of
    /// fading strength and ends exactly where it began. Shakes that overlap add up.
    /// </summary>
    public Tween Shake(Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false) =>
        Start(Tween.Shake(this, t, duration, strength, vibrato, randomness, snapping, RunningShakeOn(t)?.ShakeHome ?? t.LocalPosition));

    /// <summary>Ends every running tween at its end value at once, without running completion callbacks.</summary>
    public void CompleteAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (!tween.IsActive) continue;
            tween.JumpToEnd();
            Finish(tween);
        }
    }

    internal void Tick(float deltaTime)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!tween.IsActive) continue;
            if (tween.IsTargetGone) { Stop(tween); continue; }
            if (!tween.Advance(deltaTime)) continue;
            Finish(tween)?.Invoke();
        }
        Compact();
    }

    /// <summary>A tween object to start: an ended one when there is one, so starting allocates nothing in steady play.</summary>
    internal Tween Rent() => _free.Count > 0 ? _free.Pop() : new Tween(this);

    /// <summary>Drops ended tweens from the running list and keeps their objects for later starts.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive) _running[kept++] = tween;
            else _free.Push(tween);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>Forgets the tweens of objects a scene switch took down.</summary>
    internal void DropDestroyed()
    {
        foreach (var tween in _running)
            if (tween.IsActive && tween.IsTargetGone) Stop(tween);
        Compact();
    }

    internal void Stop(Tween tween)
    {
        if (!tween.IsActive) return;
        tween.Retire();
        RunningCount--;
    }

    private Tween Start(Tween tween)
    {
        if (!tween.IsActive)
        {
            tween.Retire();
            _free.Push(tween);
            return tween;
        }
        _running.Add(tween);
        RunningCount++;
        return tween;
    }

    /// <summary>Takes an ended tween out; a shake that was the last on its object leaves it exactly at home.</summary>
    private Action? Finish(Tween tween)
    {
        var callback = tween.Retire();
        RunningCount--;
        if (tween.IsShake && RunningShakeOn(tween.Target) == null && Vector3.DistanceSquared(tween.Target.LocalPosition, tween.ShakeHome) < 1e-6f)
            tween.Target.LocalPosition = tween.ShakeHome;
        return callback;
    }

    private Tween? RunningShakeOn(Transform t)
    {
        foreach (var other in _running)
            if (other.IsActive && other.IsShake && other.Target == t && !other.IsTargetGone) return other;
        return null;
    }
}
