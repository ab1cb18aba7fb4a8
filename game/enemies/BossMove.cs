namespace Eggstorm.Game.Enemies;

/// <summary>Brings a boss in to its home point, then sweeps it left and right around it for as long as it lives.</summary>
public sealed class BossMove : Behaviour
{
    [ContentName("startPoint")] public SceneObject? StartPoint;
    [ContentName("coutMove")] public float CoutMove;
    private float _x1;
    private float _x2;

    private readonly Action _move, _move2, _move3;

    public BossMove()
    {
        _move = Move;
        _move2 = Move2;
        _move3 = Move3;
    }

    public override void Start()
    {
        var home = StartPoint?.Transform.Position ?? Transform.Position;
        _x1 = home.X + CoutMove;
        _x2 = home.X - CoutMove;
        Tweens.Move(Transform, home, 3f).SetEase(Ease.Linear).OnComplete(_move);
    }

    public void Move() => Tweens.MoveX(Transform, _x1, 3f).SetEase(Ease.Linear).OnComplete(_move2);

    public void Move2() => Tweens.MoveX(Transform, _x2, 6f).SetEase(Ease.Linear).OnComplete(_move3);

    public void Move3() => Tweens.MoveX(Transform, _x1, 6f).SetEase(Ease.Linear).OnComplete(_move2);
}
