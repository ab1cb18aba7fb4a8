using Eggstorm.Game.Screens;
using Eggstorm.Platform.Audio;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Settings;

public class VolumeTests
{
    [Theory]
    [InlineData(100, 100, 100, 0.6f, 0.8f)]
    [InlineData(50, 100, 20, 0.3f, 0.08f)]
    [InlineData(100, 0, 100, 0f, 0.8f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    public void EachSourcePlaysAtItsOwnVolumeUnderTheMasterAndItsKind(int master, int music, int effects, float musicHeard, float clickHeard)
    {
        using var run = new GameRun().BootToHome();
        var s = run.Host.PlayerSettings;
        (s.MasterVolume, s.MusicVolume, s.EffectsVolume) = (master, music, effects);
        var mixer = run.Host.Engine.Audio;

        Assert.Equal(musicHeard, mixer.VolumeOf(Source(run, "Music")), 3);
        Assert.Equal(clickHeard, mixer.VolumeOf(Source(run, "Click")), 3);
    }

    [Fact]
    public void TheSoundSwitchStillSilencesEverythingWhateverTheVolumes()
    {
        using var run = new GameRun().BootToHome();
        run.Host.PlayerSettings.MusicVolume = 100;
        var music = Source(run, "Music");
        Assert.True(music.IsPlaying);
        run.Host.Tap(run.Host.Find("SoundButton")!);
        run.Host.Step();
        Assert.False(SoundFollow.IsSound);
        Assert.False(music.IsPlaying);
    }

    private static AudioSource Source(GameRun run, string name) => run.Host.Find(name)!.GetComponent<AudioSource>()!;
}
