using System.Numerics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Platform.Tweening;

public class TweenLifetimeTests : TweenHost
{
    [Fact]
    public void CompleteAllPutsEveryTweenAtItsEndWithoutCallbacks()
    {
        var a = Make(Vector3.Zero);
        var b = Make(Vector3.Zero);
        var called = 0;
        Tweens.Move(a, new Vector3(0, 3, 0), 2f).OnComplete(() => called++);
        Tweens.MoveX(b, 2f, 1f).SetLoops(4, LoopType.Yoyo).OnComplete(() => called++);
        Run(0.3f);
        Tweens.CompleteAll();
        Assert.Equal(new Vector3(0, 3, 0), a.Position);
        Assert.Equal(0f, b.Position.X);
        Assert.Equal(0, Tweens.RunningCount);
        Run(3f);
        Assert.Equal(0, called);
    }

    [Fact]
    public void StandsStillWhileGameTimeIsStopped()
    {
        var t = Make(Vector3.Zero);
        var done = 0;
        Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Run(0.5f);
        Time.TimeScale = 0f;
        Run(5f);
        Assert.Equal(0.5f, t.Position.X, 4);
        Assert.Equal(0, done);
        Time.TimeScale = 1f;
        Run(0.5f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DiesSilentlyWithItsObjectButRunsOnWhileItIsInactive()
    {
        var kept = Make(Vector3.Zero);
        var gone = Make(Vector3.Zero);
        var called = 0;
        Tweens.MoveX(kept, 1f, 1f).OnComplete(() => called++);
        var dying = Tweens.MoveX(gone, 1f, 1f).OnComplete(() => called += 10);
        kept.SceneObject.SetActive(false);
        Run(0.2f);
        Behaviour.Destroy(gone.SceneObject);
        Run(1f);
        Assert.False(dying.IsActive);
        Assert.Equal(1, called);
        Assert.Equal(1f, kept.Position.X);
    }

    [Fact]
    public void ASceneSwitchDropsTheTweensOfItsObjects()
    {
        Tweens.MoveX(Make(Vector3.Zero), 1f, 5f);
        Assert.Equal(1, Tweens.RunningCount);
        Host.LoadScene("Other");
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void AKilledTweenStopsWhereItIs()
    {
        var t = Make(Vector3.Zero);
        var called = 0;
        var tween = Tweens.MoveX(t, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => called++);
        Run(0.5f);
        tween.Kill();
        Run(1f);
        Assert.Equal(0.5f, t.Position.X, 4);
        Assert.Equal(0, called);
        Assert.False(tween.IsActive);
    }
}
