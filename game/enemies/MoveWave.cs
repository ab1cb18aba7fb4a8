namespace Eggstorm.Game.Enemies;

/// <summary>Sways a formation between two local coordinates, on one axis or on both (then between the square's corners).</summary>
public sealed class MoveWave : Behaviour
{
    /// <summary>Legs of a one-axis sway after the first move.</summary>
    private const int SwayLegs = 1000;

    public float min;
    public float max;
    public float delayTime;
    public float speed;
    public bool moveX;
    public bool moveY;

    private readonly Action _startMove, _allMove;
    private bool _swaying;

    public MoveWave()
    {
        _startMove = StartMove;
        _allMove = AllMove;
    }

    public override void Start() => Invoke(nameof(Move), delayTime);

    public void Move()
    {
        if (moveX) Tweens.MoveLocalX(Transform, min, speed).SetEase(Ease.Linear).OnComplete(_startMove);
        if (moveY) Tweens.MoveLocalY(Transform, min, speed).SetEase(Ease.Linear).OnComplete(_startMove);
    }

    /// <summary>Both first moves end here; only the first to end starts the sway, so one chain runs, not two.</summary>
    public void StartMove()
    {
        if (_swaying) return;
        _swaying = true;
        if (moveX && moveY) AllMove();
        else if (moveX) Tweens.MoveLocalX(Transform, max, 2 * speed).SetEase(Ease.Linear).SetLoops(SwayLegs, LoopType.Yoyo);
        else Tweens.MoveLocalY(Transform, max, 2 * speed).SetEase(Ease.Linear).SetLoops(SwayLegs, LoopType.Yoyo);
    }

    public void AllMove()
    {
        var x = Rng.Range(0, 2) == 0 ? max : min;
        var y = Rng.Range(0, 2) == 0 ? max : min;
        Tweens.MoveLocalX(Transform, x, 2 * speed).SetEase(Ease.Linear).OnComplete(_allMove);
        Tweens.MoveLocalY(Transform, y, 2 * speed).SetEase(Ease.Linear);
    }
}
