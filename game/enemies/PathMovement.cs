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

    public bool cuverPath;
    public bool LoopPath = true;
    public Vector3[] paths = [];
    public Vector3[] pathCuvers = [];
    public PathMode pm;
    public PathType pt;
    public float durationMove;
    public float speed = 1f;
    public Vector3 originalPosition;
    public bool originalPositionSet;
    private int i;
    public bool stopEnd;
    private bool dontMove;
    public float delayTimeStart;
    public bool jumpToChar;
    public float delayJump;
    public bool loopJump;
    public float jumpDuration = 3f;
    public bool hitToFly;
    private bool checkHit;
    public bool moveToChar;
    public float timeMoveToChar;
    private Vector3 localPos;

    private readonly Action _jump2, _endJump, _endMoveLocal, _moveToChar;

    public PathMovement()
    {
        _jump2 = Jump2;
        _endJump = EndJump;
        _endMoveLocal = EndMoveLocal;
        _moveToChar = MoveToChar;
    }

    public float StartDelay => delayTimeStart;

    /// <summary>Hit-ready: the next player bullet starts a jump at the ship.</summary>
    public bool IsHitReady => checkHit;

    public override void Start()
    {
        if (paths.Length == 0) return;
        if (!originalPositionSet)
        {
            originalPositionSet = true;
            originalPosition = Transform.Position;
        }
        Transform.Position = originalPosition + paths[i];
        if (!cuverPath) return;
        pathCuvers = new Vector3[paths.Length];
        for (var j = 0; j < paths.Length; j++) pathCuvers[j] = paths[j] + originalPosition;
        Invoke(nameof(MoveCuverPath), delayTimeStart);
    }

    public override void Update()
    {
        if (dontMove || paths.Length == 0) return;
        delayTimeStart -= Time.DeltaTime;
        if (delayTimeStart > 0) return;
        var target = originalPosition + paths[i];
        if (Vector3.DistanceSquared(Transform.Position, target) < ReachedSquared) ReachPoint();
        else if (!cuverPath) MoveAlongThePath();
    }

    private void ReachPoint()
    {
        i++;
        if (i != paths.Length) return;
        if (LoopPath) i = 0;
        if (stopEnd || !LoopPath) dontMove = true;
        if (jumpToChar) Invoke(nameof(Jump), delayJump);
    }

    public void MoveAlongThePath()
    {
        var at = Transform.Position;
        var target = originalPosition + paths[i];
        var toTarget = target - at;
        var left = toTarget.Length();
        var step = speed * Time.DeltaTime;
        Transform.Position = left <= step ? target : at + toTarget * (step / left);
    }

    public void MoveCuverPath()
    {
        var pass = Tweens.Path(Transform, pathCuvers, durationMove, pt, pm, 10).SetEase(Ease.Linear);
        if (LoopPath) pass.SetLoops(CurveLoops, LoopType.Restart);
        pass.OnComplete(_jump2);
    }

    public void Jump2()
    {
        if (moveToChar) MoveToChar();
        if (hitToFly) checkHit = true;
    }

    public void Jump()
    {
        if (!jumpToChar) return;
        localPos = Transform.LocalPosition;
        var ship = Scenes.FindWithTag(Tags.Ship);
        if (ship == null) return;
        Tweens.Jump(Transform, ship.Transform.Position, Transform.Position.Y + 1f, 1, jumpDuration)
            .SetEase(Ease.OutSine)
            .OnComplete(_endJump);
    }

    public void EndJump()
    {
        Tweens.MoveLocal(Transform, localPos, 1f).SetEase(Ease.OutQuad).OnComplete(_endMoveLocal);
        if (loopJump) Invoke(nameof(Jump), delayJump);
    }

    public void EndMoveLocal()
    {
        if (hitToFly) checkHit = true;
    }

    public void MoveToChar()
    {
        var ship = Scenes.FindWithTag(Tags.Ship);
        if (ship == null)
        {
            Invoke(nameof(MoveToChar), 3f);
            return;
        }
        var leg = Rng.Range(0, 2) == 0 ? timeMoveToChar - 1f : timeMoveToChar;
        Tweens.Move(Transform, ship.Transform.Position, MathF.Max(leg, ShortestLeg))
            .SetEase(Ease.InOutQuad)
            .OnComplete(_moveToChar);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!checkHit || other.SceneObject.Tag != Tags.ShipShot) return;
        jumpToChar = true;
        Jump();
        checkHit = false;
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
