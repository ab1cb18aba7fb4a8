namespace Eggstorm.Game.Enemies;

/// <summary>Sways a formation between two local coordinates, on one axis or on both (then between the square's corners).</summary>
public sealed class MoveWave : Behaviour
{
    /// <summary>Legs of a one-axis sway after the first move.</summary>
    private const int SwayLegs = 1000;

    [ContentName("min")] public float Min;
    [ContentName("max")] public float Max;
    [ContentName("delayTime")] public float DelayTime;
    [ContentName("speed")] public float Speed;
    [ContentName("moveX")] public bool MoveX;
    [ContentName("moveY")] public bool MoveY;

    private readonly Action _startMove, _allMove;
    private bool _swaying;

    public MoveWave()
    {
        _startMove = StartMove;
        _allMove = AllMove;
    }

    public override void Start() => Invoke(nameof(Move), DelayTime);

    public void Move()
    {
        if (MoveX) Tweens.MoveLocalX(Transform, Min, Speed).SetEase(Ease.Linear).OnComplete(_startMove);
        if (MoveY) Tweens.MoveLocalY(Transform, Min, Speed).SetEase(Ease.Linear).OnComplete(_startMove);
    }

    /// <summary>Both first moves end here; only the first to end starts the sway, so one chain runs, not two.</summary>
    public void StartMove()
    {
        if (_swaying) return;
        _swaying = true;
        if (MoveX && MoveY) AllMove();
        else if (MoveX) Tweens.MoveLocalX(Transform, Max, 2 * Speed).SetEase(Ease.Linear).SetLoops(SwayLegs, LoopType.Yoyo);
        else Tweens.MoveLocalY(Transform, Max, 2 * Speed).SetEase(Ease.Linear).SetLoops(SwayLegs, LoopType.Yoyo);
    }

    public void AllMove()
    {
        var x = Rng.Range(0, 2) == 0 ? Max : Min;
        var y = Rng.Range(0, 2) == 0 ? Max : Min;
        Tweens.MoveLocalX(Transform, x, 2 * Speed).SetEase(Ease.Linear).OnComplete(_allMove);
        Tweens.MoveLocalY(Transform, y, 2 * Speed).SetEase(Ease.Linear);
    }
}
