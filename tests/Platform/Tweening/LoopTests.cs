using System.Numerics;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Platform.Tweening;

public class LoopTests : TweenHost
{
    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.5f, 1f)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1f)]
    [InlineData(LoopType.Restart, 1.25f, 0.5f)]
    [InlineData(LoopType.Restart, 2.75f, 1.5f)]
    public void LegsGoForthAndBackOrStartOver(LoopType type, float at, float x)
    {
        var t = Make(Vector3.Zero);
        Tweens.MoveX(t, 2f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        Run(at);
        Assert.Equal(x, t.Position.X, 4);
    }

    [Theory]
    [InlineData(3, 2f)]
    [InlineData(4, 0f)]
    public void TheCallbackRunsOnceAfterTheLastLegWhereThatLegEnds(int legs, float endX)
    {
        var t = Make(Vector3.Zero);
        var done = 0;
        var tween = Tweens.MoveX(t, 2f, 1f).SetEase(Ease.Linear).SetLoops(legs, LoopType.Yoyo).OnComplete(() => done++);
        Run(legs - 0.5f);
        Assert.Equal(0, done);
        Run(0.5f);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
        Assert.Equal(endX, t.Position.X);
        Run(3f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AFrameLongerThanSeveralLegsLandsInTheRightLeg()
    {
        var t = Make(Vector3.Zero);
        Tweens.MoveX(t, 2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Host.Step(1, 3.25f);
        Assert.Equal(1.5f, t.Position.X, 4);
    }

    [Fact]
    public void ACallbackCanChainTheNextTween()
    {
        var t = Make(Vector3.Zero);
        Tweens.MoveX(t, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Tweens.MoveX(t, -1f, 0.5f).SetEase(Ease.Linear));
        Run(0.5f);
        Assert.Equal(1f, t.Position.X);
        Run(0.55f);
        Assert.Equal(-1f, t.Position.X);
        Assert.Equal(0, Tweens.RunningCount);
    }
}
