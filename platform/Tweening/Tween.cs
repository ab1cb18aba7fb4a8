namespace Eggstorm.Platform.Tweening;

/// <summary>One running animation of a value, owned by its object and ticked in scaled game time.</summary>
public sealed class Tween
{
    public Tween SetEase(Ease ease) => throw new NotImplementedException();
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) => throw new NotImplementedException();
    public Tween OnComplete(Action onComplete) => throw new NotImplementedException();
    public bool IsActive => throw new NotImplementedException();
    public void Kill() => throw new NotImplementedException();
}
