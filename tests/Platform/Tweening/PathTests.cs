using System.Numerics;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Platform.Tweening;

public class PathTests : TweenHost
{
    private static readonly Vector3 A = new(0, 0, 0), B = new(1, 1, 0), C = new(2, 0, 0);

    [Theory]
    // an L of length 4 in 4 s: one unit per second, corner included
    [InlineData(1f, 1f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(3.5f, 3f, 0.5f)]
    public void StraightSegmentsAtOneSpeedAlongTheLength(float at, float x, float y)
    {
        var t = Make(Vector3.Zero);
        Tweens.Path(t, [new(0, 0, 0), new(3, 0, 0), new(3, 1, 0)], 4f).SetEase(Ease.Linear);
        Run(at);
        Near(new Vector3(x, y, 0), t.Position);
    }

    [Fact]
    public void ACatmullRomPassTakesExactlyItsDuration()
    {
        var t = Make(A);
        var done = 0;
        Tweens.Path(t, [A, B, C], 2f, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(() => done++);
        Host.Step(119);
        Assert.Equal(0, done);
        Assert.NotEqual(C, t.Position);
        Host.Step();
        Assert.Equal(1, done);
        Assert.Equal(C, t.Position);
    }

    [Fact]
    public void TheCurveUsesTheSecondPointBeforeTheFirstAndExtendsPastTheLast()
    {
        // Segment midpoints of the uniform spline with those end conditions (worked by hand):
        // before A the control is B, after C it is C + (C − B) = (3, −1).
        var t = Make(A);
        Tweens.Path(t, [A, B, C], 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        var track = Trace(t, 1f);
        Assert.True(Closest(track, new Vector3(0.375f, 0.5f, 0)) < 0.01f);
        Assert.True(Closest(track, new Vector3(1.5f, 0.625f, 0)) < 0.01f);
        Assert.True(Closest(track, B) < 0.01f);
    }

    [Fact]
    public void TravelsAtOneSpeedAlongTheCurve()
    {
        var t = Make(A);
        Tweens.Path(t, [A, B, C, new(3, 2, 0)], 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        var track = Trace(t, 1f);
        var steps = new List<float>();
        for (var i = 1; i < track.Count; i++) steps.Add(Vector3.Distance(track[i - 1], track[i]));
        var mean = steps.Average();
        Assert.All(steps, s => Assert.InRange(s, mean * 0.95f, mean * 1.05f));
    }

    [Fact]
    public void StartsFromTheObjectWhenThatIsNotTheFirstPoint()
    {
        var t = Make(new Vector3(-1, 0, 0));
        Tweens.Path(t, [A, new(1, 0, 0)], 2f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(-0.5f, 0, 0), t.Position);
        Run(1.5f);
        Near(new Vector3(1, 0, 0), t.Position);
    }

    [Fact]
    public void RestartedPassesBeginAgainAtTheStart()
    {
        var t = Make(A);
        Tweens.Path(t, [A, new(2, 0, 0)], 1f).SetEase(Ease.Linear).SetLoops(3);
        Run(1.5f);
        Near(new Vector3(1, 0, 0), t.Position);
    }

    private List<Vector3> Trace(Eggstorm.Platform.Scenes.Transform t, float seconds)
    {
        var track = new List<Vector3> { t.Position };
        const float dt = 1f / 1000f;
        for (var i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            Host.Step(1, dt);
            track.Add(t.Position);
        }
        return track;
    }

    private static float Closest(List<Vector3> track, Vector3 point) => track.Min(p => Vector3.Distance(p, point));
}
