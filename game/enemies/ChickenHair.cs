namespace Eggstorm.Game.Enemies;

/// <summary>
/// A feather drifting down: one-unit steps left or right with eased starts and stops, a slow
/// fall with a little lift, and a rocking turn. It turns back before the field's sides.
/// </summary>
public sealed class ChickenHair : Behaviour
{
    private const float Side = 3.6f;

    /// <summary>Legs of the rocking turn.</summary>
    private const int RockLegs = 1000;

    private float _time;
    private int _x;
    private int _x1;
    private int _x2;

    private readonly Action _endMove;

    public ChickenHair() => _endMove = EndMove;

    public override void Start()
    {
        AutoMove();
        EndRot();
    }

    public void AutoMove()
    {
        _time = Rng.Range(2.0f, 2.5f);
        _x2 = Rng.Range(0, 2);
        var at = Transform.Position;
        if (at.X + 2f > Side) _x2 = 0;
        if (at.X - 2f < -Side) _x2 = 1;
        Tweens.MoveX(Transform, at.X + (_x1 == 0 ? -1f : 1f), _time).SetEase(StepEase(_x, _x1, _x2)).OnComplete(_endMove);
        Tweens.MoveY(Transform, at.Y + Rng.Range(-2.0f, 0.1f), _time).SetEase(Ease.Linear);
    }

    public void EndMove()
    {
        _x = _x1;
        _x1 = _x2;
        // Nothing else removes a feather, and a long endless game must not keep every one it made.
        if (Transform.Position.Y <= EnemyParts.FloorOut)
        {
            Destroy(SceneObject);
            return;
        }
        AutoMove();
    }

    public void EndRot() =>
        Tweens.Rotate(Transform, new Vector3(0f, 0f, -90f), _time).SetEase(Ease.Linear).SetLoops(RockLegs, LoopType.Yoyo);

    /// <summary>Linear while drifting on, eased in when setting off, eased out before turning back.</summary>
    public static Ease StepEase(int previous, int current, int next) => (previous == current, current == next) switch
    {
        (true, true) => Ease.Linear,
        (false, true) => Ease.InQuad,
        (false, false) => Ease.InOutQuad,
        (true, false) => Ease.OutQuad,
    };
}
