using Eggstorm.Game.Play;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Game.Enemies;

/// <summary>
/// Carries an enemy along its authored points: stepping point to point at a speed, or riding a
/// path tween that takes a fixed time per pass. Options loop or stop at the end, jump at the ship,
/// chase it, or make the enemy jump at the ship when a bullet touches it.
/// </summary>
public sealed class PathMovement : Behaviour, IShotStartDelay
{
    /// <summary>Closer than this (0.05 units, squared) a point counts as reached.</summary>
    private const float ReachedSquared = 0.0025f;

    /// <summary>Passes of a looping curve; the chase and hit-readiness come only after the last.</summary>
    private const int CurveLoops = 1000;

    /// <summary>A chase leg never gets shorter than this, so a short base time cannot spin the chase in one frame.</summary>
    private const float ShortestLeg = 0.1f;

    [ContentName("cuverPath")] public bool CuverPath;
    public bool LoopPath = true;
    [ContentName("paths")] public Vector3[] Paths = [];
    [ContentName("pathCuvers")] public Vector3[] PathCuvers = [];
    [ContentName("pm")] public PathMode Pm;
    [ContentName("pt")] public PathType Pt;
    [ContentName("durationMove")] public float DurationMove;
    [ContentName("speed")] public float Speed = 1f;
    [ContentName("originalPosition")] public Vector3 OriginalPosition;
    [ContentName("originalPositionSet")] public bool OriginalPositionSet;
    private int _i;
    [ContentName("stopEnd")] public bool StopEnd;
    private bool _dontMove;
    [ContentName("delayTimeStart")] public float DelayTimeStart;
    [ContentName("jumpToChar")] public bool JumpToChar;
    [ContentName("delayJump")] public float DelayJump;
    [ContentName("loopJump")] public bool LoopJump;
    [ContentName("jumpDuration")] public float JumpDuration = 3f;
    [ContentName("hitToFly")] public bool HitToFly;
    private bool _checkHit;
    [ContentName("moveToChar")] public bool MovesToChar;
    [ContentName("timeMoveToChar")] public float TimeMoveToChar;
    private Vector3 _localPos;

    private readonly Action _jump2, _endJump, _endMoveLocal, _moveToChar;

    public PathMovement()
    {
        _jump2 = Jump2;
        _endJump = EndJump;
        _endMoveLocal = EndMoveLocal;
        _moveToChar = MoveToChar;
    }

    public float StartDelay => DelayTimeStart;

    /// <summary>Hit-ready: the next player bullet starts a jump at the ship.</summary>
    public bool IsHitReady => _checkHit;

    public override void Start()
    {
        if (Paths.Length == 0) return;
        if (!OriginalPositionSet)
        {
            OriginalPositionSet = true;
            OriginalPosition = Transform.Position;
        }
        Transform.Position = OriginalPosition + Paths[_i];
        if (!CuverPath) return;
        PathCuvers = new Vector3[Paths.Length];
        for (var j = 0; j < Paths.Length; j++) PathCuvers[j] = Paths[j] + OriginalPosition;
        Invoke(nameof(MoveCuverPath), DelayTimeStart);
    }

    public override void Update()
    {
        if (_dontMove || Paths.Length == 0) return;
        DelayTimeStart -= Time.DeltaTime;
        if (DelayTimeStart > 0) return;
        var target = OriginalPosition + Paths[_i];
        if (Vector3.DistanceSquared(Transform.Position, target) < ReachedSquared) ReachPoint();
        else if (!CuverPath) MoveAlongThePath();
    }

    private void ReachPoint()
    {
        _i++;
        if (_i != Paths.Length) return;
        if (LoopPath) _i = 0;
        if (StopEnd || !LoopPath) _dontMove = true;
        if (JumpToChar) Invoke(nameof(Jump), DelayJump);
    }

    public void MoveAlongThePath()
    {
        var at = Transform.Position;
        var target = OriginalPosition + Paths[_i];
        var toTarget = target - at;
        var left = toTarget.Length();
        var step = Speed * Time.DeltaTime;
        Transform.Position = left <= step ? target : at + toTarget * (step / left);
    }

    public void MoveCuverPath()
    {
        var pass = Tweens.Path(Transform, PathCuvers, DurationMove, Pt, Pm, 10).SetEase(Ease.Linear);
        if (LoopPath) pass.SetLoops(CurveLoops, LoopType.Restart);
        pass.OnComplete(_jump2);
    }

    public void Jump2()
    {
        if (MovesToChar) MoveToChar();
        if (HitToFly) _checkHit = true;
    }

    public void Jump()
    {
        if (!JumpToChar) return;
        _localPos = Transform.LocalPosition;
        var ship = Scenes.FindWithTag(Tags.Ship);
        if (ship == null) return;
        Tweens.Jump(Transform, ship.Transform.Position, Transform.Position.Y + 1f, 1, JumpDuration)
            .SetEase(Ease.OutSine)
            .OnComplete(_endJump);
    }

    public void EndJump()
    {
        Tweens.MoveLocal(Transform, _localPos, 1f).SetEase(Ease.OutQuad).OnComplete(_endMoveLocal);
        if (LoopJump) Invoke(nameof(Jump), DelayJump);
    }

    public void EndMoveLocal()
    {
        if (HitToFly) _checkHit = true;
    }

    public void MoveToChar()
    {
        var ship = Scenes.FindWithTag(Tags.Ship);
        if (ship == null)
        {
            Invoke(nameof(MoveToChar), 3f);
            return;
        }
        var leg = Rng.Range(0, 2) == 0 ? TimeMoveToChar - 1f : TimeMoveToChar;
        Tweens.Move(Transform, ship.Transform.Position, MathF.Max(leg, ShortestLeg))
            .SetEase(Ease.InOutQuad)
            .OnComplete(_moveToChar);
    }

    [ContactTags(Tags.ShipShot)]
    public override void OnTriggerEnter(Collider other)
    {
        if (!_checkHit || other.SceneObject.Tag != Tags.ShipShot) return;
        JumpToChar = true;
        Jump();
        _checkHit = false;
    }

    /// <summary>
    /// A point of the uniform Catmull-Rom curve through <paramref name="points"/> (at least four):
    /// t 0 gives the second point, t 1 the last but one; the end points only shape the curve.
    /// </summary>
    public static Vector3 GetPoint(Vector3[] points, float t)
    {
        var s = (points.Length - 3) * t;
        var a = Math.Clamp((int)MathF.Floor(s), 0, points.Length - 4);
        var u = s - a;
        Vector3 p0 = points[a], p1 = points[a + 1], p2 = points[a + 2], p3 = points[a + 3];
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (u * u) + (3f * p1 - p0 - 3f * p2 + p3) * (u * u * u));
    }
}
