using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Tweening;

/// <summary>
/// One running animation of a value, owned by its object and ticked in scaled game time. A handle
/// is good while <see cref="IsActive"/>; once the tween has ended its object may serve a new one.
/// </summary>
public sealed class Tween
{
    // A frame clock that sums 1/60 s steps lands a hair short of round durations; this much short still counts as done.
    private const double Slack = 1e-5;

    private TweenKind _kind;
    private bool _local;
    private int _axis;
    private Vector3 _from;
    private Vector3 _to;
    private float _jumpPower;
    private int _jumps;
    private PathCurve _path;
    private ShakeTrack _shake;
    private Vector3 _shakeApplied;
    private Ease _ease = Ease.OutQuad;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onComplete;
    private int _generation;
    private double _elapsed;
    private int _leg;

    internal Tween(Tweener owner) => Owner = owner;

    private Tween Init(Transform target, TweenKind kind, float duration, bool local, int axis, Vector3 from, Vector3 to, float jumpPower = 0f, int jumps = 0)
    {
        Target = target;
        Duration = duration;
        _kind = kind;
        _local = local;
        _axis = axis;
        _from = from;
        _to = to;
        _jumpPower = jumpPower;
        _jumps = Math.Max(1, jumps);
        _path = default;
        _shake = default;
        _shakeApplied = Vector3.Zero;
        ShakeHome = Vector3.Zero;
        _ease = Ease.OutQuad;
        _loops = 1;
        _loopType = LoopType.Restart;
        _onComplete = null;
        _elapsed = 0;
        _leg = 0;
        _generation = target.SceneObject.Generation;
        IsActive = !target.SceneObject.IsDestroyed;
        return this;
    }

    public Transform Target { get; private set; } = null!;

    /// <summary>Its object was destroyed, or destroyed and reused as another copy since the tween began.</summary>
    internal bool IsTargetGone => Target.SceneObject.IsDestroyed || Target.SceneObject.Generation != _generation;
    public float Duration { get; private set; }

    /// <summary>Still running: not completed, killed or gone with its object.</summary>
    public bool IsActive { get; private set; }

    internal Tweener Owner { get; }
    internal bool IsShake => _kind == TweenKind.Shake;

    /// <summary>The position shake's starting point, shared by shakes that overlap on one object.</summary>
    internal Vector3 ShakeHome { get; private set; }

    internal int ShakeSegments => _shake.Segments;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>How many passes in all; −1 runs for ever. Yoyo passes alternate forth and back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Runs once, after the last pass. Tweens stopped any other way never run it.</summary>
    public Tween OnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Kill() => Owner.Stop(this);

    internal static Tween Move(Tweener owner, Transform t, Vector3 to, float duration, bool local) =>
        owner.Rent().Init(t, TweenKind.Move, duration, local, -1, local ? t.LocalPosition : t.Position, to);

    internal static Tween MoveAxis(Tweener owner, Transform t, int axis, float to, float duration, bool local)
    {
        var from = local ? t.LocalPosition : t.Position;
        var end = from;
        if (axis == 0) end.X = to;
        else end.Y = to;
        return owner.Rent().Init(t, TweenKind.Move, duration, local, axis, from, end);
    }

    internal static Tween Jump(Tweener owner, Transform t, Vector3 end, float power, int jumps, float duration, bool local) =>
        owner.Rent().Init(t, TweenKind.Jump, duration, local, -1, local ? t.LocalPosition : t.Position, end, power, jumps);

    internal static Tween Path(Tweener owner, Transform t, ReadOnlySpan<Vector3> points, float duration, PathType type, int resolution)
    {
        var tween = owner.Rent().Init(t, TweenKind.Path, duration, false, -1, t.Position, t.Position);
        tween._path = PathCurve.Build(t.Position, points, type, resolution);
        return tween;
    }

    internal static Tween Rotate(Tweener owner, Transform t, Vector3 endEuler, float duration)
    {
        var from = t.EulerAngles;
        var turn = new Vector3(EulerMath.DeltaAngle(from.X, endEuler.X), EulerMath.DeltaAngle(from.Y, endEuler.Y), EulerMath.DeltaAngle(from.Z, endEuler.Z));
        return owner.Rent().Init(t, TweenKind.Rotate, duration, false, -1, from, from + turn);
    }

    internal static Tween Shake(Tweener owner, Transform t, float duration, float strength, int vibrato, float randomness, bool snapping, Vector3 home)
    {
        var tween = owner.Rent().Init(t, TweenKind.Shake, duration, true, -1, Vector3.Zero, Vector3.Zero);
        tween.ShakeHome = home;
        tween._shake = ShakeTrack.Build(duration, strength, vibrato, randomness, snapping);
        return tween;
    }

    /// <summary>Moves on by a frame; true when the last pass has ended (the value is then at its end).</summary>
    internal bool Advance(float deltaTime)
    {
        if (Duration <= 0f)
        {
            Apply(_loops > 0 ? EndShare : 1f);
            return _loops > 0;
        }
        _elapsed += deltaTime;
        if (_elapsed >= Duration - Slack)
        {
            var passes = (int)Math.Min(int.MaxValue / 2, Math.Floor((_elapsed + Slack) / Duration));
            if (_loops > 0 && _leg + passes >= _loops)
            {
                _leg = _loops - 1;
                Apply(EndShare);
                return true;
            }
            _leg = (_leg + passes) & 0x3FFFFFFF;
            _elapsed = Math.Max(0.0, _elapsed - passes * (double)Duration);
        }
        Apply(ShareOfLeg((float)(_elapsed / Duration)));
        return false;
    }

    /// <summary>Puts the value where the last pass would leave it.</summary>
    internal void JumpToEnd()
    {
        if (!IsTargetGone) Apply(EndShare);
    }

    /// <summary>Takes the tween out of play: buffers back, no callback. Returns the callback for the tweener to run when due.</summary>
    internal Action? Retire()
    {
        var wasActive = IsActive;
        IsActive = false;
        _path.Release();
        _shake.Release();
        return wasActive ? _onComplete : null;
    }

    private float EndShare => _loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0 ? 0f : 1f;

    private float ShareOfLeg(float t) => _loopType == LoopType.Yoyo && _leg % 2 == 1 ? 1f - t : t;

    private void Apply(float share)
    {
        if (_kind == TweenKind.Shake)
        {
            var offset = _shake.OffsetAt(share, _ease);
            Target.LocalPosition += offset - _shakeApplied;
            _shakeApplied = offset;
            return;
        }
        var e = share is 0f or 1f ? share : Easing.Evaluate(_ease, share);
        switch (_kind)
        {
            case TweenKind.Move when _axis >= 0:
                var p = Read();
                if (_axis == 0) p.X = _from.X + (_to.X - _from.X) * e;
                else p.Y = _from.Y + (_to.Y - _from.Y) * e;
                Write(p);
                break;
            case TweenKind.Move:
                Write(Vector3.Lerp(_from, _to, e));
                break;
            case TweenKind.Jump:
                var hop = e * _jumps - MathF.Floor(e * _jumps);
                Write(Vector3.Lerp(_from, _to, e) + new Vector3(0f, 4f * _jumpPower * hop * (1f - hop), 0f));
                break;
            case TweenKind.Path:
                Target.Position = _path.Evaluate(e);
                break;
            case TweenKind.Rotate:
                Target.EulerAngles = Vector3.Lerp(_from, _to, e);
                break;
        }
    }

    private Vector3 Read() => _local ? Target.LocalPosition : Target.Position;

    private void Write(Vector3 value)
    {
        if (_local) Target.LocalPosition = value;
        else Target.Position = value;
    }
}
