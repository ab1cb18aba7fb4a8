using System.Numerics;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Platform.Tweening;

public class RotateAndShakeTests : TweenHost
{
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, -90f, 315f)]
    [InlineData(90f, 300f, 15f)]
    public void TurnsTheShortWayRound(float from, float to, float halfway)
    {
        var t = Make(Vector3.Zero);
        t.EulerAngles = new Vector3(0, 0, from);
        Tweens.Rotate(t, new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(0f, Eggstorm.Platform.Scenes.EulerMath.DeltaAngle(halfway, t.EulerAngles.Z), 2);
        Run(0.5f);
        Assert.Equal(0f, Eggstorm.Platform.Scenes.EulerMath.DeltaAngle(to, t.EulerAngles.Z), 2);
    }

    [Fact]
    public void AShakeFadesAndEndsExactlyWhereItBegan()
    {
        var home = new Vector3(0.3f, -1.7f, -10f);
        var t = Make(home);
        var tween = Tweens.Shake(t, 1f, 0.5f, 10, 90f, snapping: false);
        Assert.Equal(10, tween.ShakeSegments);
        float early = 0, late = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            Host.Step();
            var off = (t.Position - home).Length();
            Assert.True(off <= 0.5f + 1e-4f, $"offset {off} beyond the strength");
            Assert.Equal(home.Z, t.Position.Z);
            if (frame < 20) early = MathF.Max(early, off);
            else if (frame >= 40) late = MathF.Max(late, off);
        }
        Assert.False(tween.IsActive);
        Assert.Equal(home, t.Position);
        Assert.True(late < early, $"the shake did not fade: {early} early, {late} late");
    }

    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(2f, 10, 20)]
    [InlineData(0.5f, 5, 3)]
    [InlineData(0.05f, 10, 1)]
    public void HasAboutVibratoTimesDurationSegments(float duration, int vibrato, int segments)
    {
        var tween = Tweens.Shake(Make(Vector3.Zero), duration, 1f, vibrato);
        Assert.Equal(segments, tween.ShakeSegments);
    }

    [Fact]
    public void WithoutRandomnessEachTurnGoesStraightBack()
    {
        var t = Make(Vector3.Zero);
        Tweens.Shake(t, 1f, 1f, 10, randomness: 0f);
        var turns = new List<Vector3>();
        for (var k = 1; k < 10; k++)
        {
            Run(0.1f);
            turns.Add(t.Position);
        }
        for (var k = 1; k < turns.Count; k++)
        {
            var a = Vector3.Normalize(turns[k - 1]);
            var b = Vector3.Normalize(turns[k]);
            Assert.Equal(-1f, Vector3.Dot(a, b), 2);
            Assert.True(turns[k].Length() < turns[k - 1].Length());
        }
    }

    [Fact]
    public void ANewShakeDoesNotStopARunningOneAndBothComeHome()
    {
        var home = new Vector3(0, 0, -10);
        var t = Make(home);
        var first = Tweens.Shake(t, 1f, 0.5f);
        Run(0.3f);
        var second = Tweens.Shake(t, 1f, 0.5f);
        Run(0.2f);
        Assert.True(first.IsActive);
        Assert.True(second.IsActive);
        Run(1f);
        Assert.Equal(home, t.Position);
    }
}
