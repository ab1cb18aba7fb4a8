using System.Numerics;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Platform.Tweening;

public class MoveAndJumpTests : TweenHost
{
    [Fact]
    public void EasesOutQuadUnlessToldOtherwise()
    {
        var t = Make(Vector3.Zero);
        Tweens.Move(t, new Vector3(4, 0, 0), 1f);
        Run(0.5f);
        Near(new Vector3(3, 0, 0), t.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.InQuad, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.125f)]
    [InlineData(Ease.InSine, 0.0761205f)]
    [InlineData(Ease.OutSine, 0.3826834f)]
    [InlineData(Ease.InOutSine, 0.1464466f)]
    public void EachCurveAtAQuarter(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void OneAxisTweensLeaveTheOtherAxisToWhoeverMovesIt()
    {
        var t = Make(new Vector3(1, 1, 5));
        Tweens.MoveX(t, 3f, 1f).SetEase(Ease.Linear);
        Tweens.MoveY(t, -1f, 2f).SetEase(Ease.Linear);
        Run(1f);
        Near(new Vector3(3, 0, 5), t.Position);
        Run(1f);
        Near(new Vector3(3, -1, 5), t.Position);
    }

    [Fact]
    public void LocalMovesWorkInTheParentsSpace()
    {
        var parent = Make(new Vector3(10, 0, 0));
        var child = Make(Vector3.Zero);
        child.SetParent(parent, worldPositionStays: false);
        Tweens.MoveLocalY(child, 2f, 1f);
        Run(1f);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 2, 0), child.Position);
    }

    [Theory]
    // end (2, 0), power 1: one jump peaks at half time; two jumps peak at each quarter and touch down in the middle
    [InlineData(1, 0.5f, 1f, 1f)]
    [InlineData(1, 0.25f, 0.5f, 0.75f)]
    [InlineData(2, 0.25f, 0.5f, 1f)]
    [InlineData(2, 0.5f, 1f, 0f)]
    public void AJumpIsAStraightLineWithAParabolicLiftPerJump(int jumps, float at, float x, float y)
    {
        var t = Make(Vector3.Zero);
        Tweens.Jump(t, new Vector3(2, 0, 0), 1f, jumps, 1f).SetEase(Ease.Linear);
        Run(at, 1f / 240f);
        Near(new Vector3(x, y, 0), t.Position);
    }

    [Fact]
    public void AJumpLandsExactlyOnItsEndAndThenCompletes()
    {
        var t = Make(new Vector3(0, 1, 0));
        var done = 0;
        Tweens.Jump(t, new Vector3(1, -2, 0), 0.5f, 1, 0.2f).OnComplete(() => done++);
        Run(0.2f);
        Assert.Equal(new Vector3(1, -2, 0), t.Position);
        Assert.Equal(1, done);
    }
}
