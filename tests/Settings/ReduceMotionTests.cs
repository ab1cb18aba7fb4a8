using Eggstorm.Game.Screens;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Rendering;
using Eggstorm.Tests.Play;
using Eggstorm.Tests.Ship;

namespace Eggstorm.Tests.Settings;

public class ReduceMotionTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheCameraShakesOnlyForAPlayerWhoDidNotAskForLessMotion(bool reduceMotion, bool shakes)
    {
        using var play = PlayScene.Campaign(1).Started();
        play.Host.PlayerSettings.ReduceMotion = reduceMotion;
        var camera = play.Host.FindWithTag("MainCamera")!;
        var home = camera.Transform.Position;
        camera.GetComponent<CameraFollow>()!.ShakeCamera();
        var moved = false;
        for (var frame = 0; frame < 30; frame++)
        {
            play.Host.Step();
            moved |= camera.Transform.Position != home;
        }
        Assert.Equal(shakes, moved);
    }

    [Fact]
    public void TheSecondChanceBlinkBecomesASteadySeeThroughLookOnTheSameClock()
    {
        var steady = Blink(reduceMotion: true);
        var blinking = Blink(reduceMotion: false);

        // Without the setting the ship vanishes every other phase; with it the ship stays in sight, see-through.
        Assert.Contains(blinking, f => !f.Visible);
        Assert.All(steady, f => Assert.True(f.Visible));
        Assert.All(steady.Take(3 * 60), f => Assert.Equal(Player.SteadyBlinkAlpha, f.Alpha));
        Assert.Equal(1f, steady[^1].Alpha);
        // The rules' time does not change: hittable again after the same two seconds either way.
        Assert.Equal(blinking.FindIndex(f => !f.Invulnerable), steady.FindIndex(f => !f.Invulnerable));
    }

    private readonly record struct Frame(bool Visible, float Alpha, bool Invulnerable);

    private static List<Frame> Blink(bool reduceMotion)
    {
        using var stage = new ShipStage();
        stage.Host.PlayerSettings.ReduceMotion = reduceMotion;
        // As after a loss: the ship is back, still marked hit until its invulnerable time is over.
        stage.Player.IsDie = true;
        stage.Player.Relife();
        var look = stage.Player.PlayerType[0];
        var frames = new List<Frame>();
        for (var i = 0; i < 4 * 60; i++)
        {
            stage.Host.Step();
            frames.Add(new Frame(look.ActiveSelf, look.GetComponent<SpriteRenderer>()!.Color.A, stage.Player.IsDie));
        }
        return frames;
    }
}
