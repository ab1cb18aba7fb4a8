using Eggstorm.Game.Screens;
using Eggstorm.Platform.Audio;

namespace Eggstorm.Tests.Ship;

public class ShotSoundTests
{
    [Theory]
    [InlineData(0, "shot_red")]
    [InlineData(1, "shot_green")]
    public void RedAndGreenRestartTheirSoundOnEveryVolley(int colour, string clip)
    {
        using var stage = new ShipStage();
        stage.Controller.TypeBull = colour;
        var audio = stage.Ship.GetComponent<AudioSource>()!;
        var volleys = FireIntervalTests.VolleyFrames(stage, 60).Count;
        Assert.Equal(clip, audio.Clip!.Name);
        Assert.Equal(volleys, audio.StartCount);
    }

    [Fact]
    public void YellowSoundWaitsForTheNewShipThenPlaysAtMostEvery012Seconds()
    {
        using var stage = new ShipStage();
        (stage.Controller.TypeBull, stage.Controller.LevelBull) = (2, 11);
        var starts = SoundStartTimes(stage, 180);
        Assert.True(starts[0] >= 0.3f - 1e-4f, $"first yellow sound at {starts[0]} s");
        foreach (var gap in starts.Zip(starts.Skip(1), (a, b) => b - a))
            Assert.InRange(gap, 0.12f - 1e-4f, 0.12f + 0.05f + 1e-4f);
    }

    [Fact]
    public void WithSoundOffTheYellowThrottleStillRestarts()
    {
        var heard = Restarts(soundOn: true, out var playedWithSound);
        var silent = Restarts(soundOn: false, out var playedWithout);
        Assert.NotEmpty(heard);
        Assert.Equal(heard, silent);
        Assert.Equal(heard.Count, playedWithSound);
        Assert.Equal(0, playedWithout);
    }

    /// <summary>Frames in which the throttle was set back to 0.12 s, and how many sounds started.</summary>
    private static List<int> Restarts(bool soundOn, out int played)
    {
        using var stage = new ShipStage();
        SoundFollow.IsSound = soundOn;
        (stage.Controller.TypeBull, stage.Controller.LevelBull) = (2, 11);
        var frames = new List<int>();
        for (var f = 0; f < 120; f++)
        {
            var before = stage.Controller.TimeplaySound;
            stage.Host.Step();
            if (stage.Controller.TimeplaySound > before) frames.Add(f);
        }
        played = stage.Ship.GetComponent<AudioSource>()!.StartCount;
        return frames;
    }

    private static List<float> SoundStartTimes(ShipStage stage, int frames)
    {
        var audio = stage.Ship.GetComponent<AudioSource>()!;
        var times = new List<float>();
        for (var f = 0; f < frames; f++)
        {
            var before = audio.StartCount;
            stage.Host.Step();
            if (audio.StartCount > before) times.Add(stage.Host.GameSeconds);
        }
        return times;
    }
}
