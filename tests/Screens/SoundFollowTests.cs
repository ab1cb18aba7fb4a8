using Eggstorm.Game.Screens;
using Eggstorm.Platform.Audio;
using Eggstorm.Tests.Play;

namespace Eggstorm.Tests.Screens;

public class SoundFollowTests
{
    private static AudioSource Source(PlayScene play, string name) => play.Host.Find(name)!.GetComponent<AudioSource>()!;

    [Fact]
    public void EverySoundObjectPlaysOnItsFirstFrameWithSoundOn()
    {
        using var play = PlayScene.Campaign(1);
        play.Host.Step();
        Assert.All(play.Host.FindObjectsOfType<SoundFollow>(), s => Assert.True(s.GetComponent<AudioSource>()!.IsPlaying));
    }

    [Fact]
    public void SwitchingOffPausesEveryLiveSourceAndSwitchingOnResumesMusicAndReplaysTheRest()
    {
        using var play = PlayScene.Campaign(1);
        play.Host.RunFor(2f);
        var music = Source(play, "Music");
        var click = Source(play, "Click");
        var at = music.Time;
        var musicStarts = music.StartCount;
        Assert.False(click.IsPlaying);

        SoundFollow.IsSound = false;
        play.Host.Step();
        Assert.All(play.Host.FindObjectsOfType<SoundFollow>(), s => Assert.False(s.GetComponent<AudioSource>()!.IsPlaying));
        play.Host.RunFor(1f);
        Assert.Equal(at, music.Time, 0.05f);

        SoundFollow.IsSound = true;
        play.Host.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal(musicStarts, music.StartCount);
        Assert.True(click.IsPlaying);
        Assert.Equal(2, click.StartCount);
    }

    [Fact]
    public void WithSoundOffNothingPlaysAtStartAndTheMusicStartsOnTheFrameAfterItIsSwitchedOn()
    {
        using var play = PlayScene.Campaign(1);
        SoundFollow.IsSound = false;
        play.Host.RunFor(1f);
        var music = Source(play, "Music");
        Assert.Equal(0, music.StartCount);
        SoundFollow.IsSound = true;
        play.Host.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal(1, music.StartCount);
    }

    [Fact]
    public void PlaySoundObeysTheSwitchAndTheSwitchIsOnAgainInANewRun()
    {
        using (var play = PlayScene.Campaign(1))
        {
            play.Host.Step();
            SoundFollow.IsSound = false;
            var kill = play.Host.Find("ChickenKill")!.GetComponent<SoundFollow>()!;
            var starts = kill.GetComponent<AudioSource>()!.StartCount;
            kill.PlaySound();
            Assert.Equal(starts, kill.GetComponent<AudioSource>()!.StartCount);
        }
        using var next = PlayScene.Campaign(1);
        Assert.True(SoundFollow.IsSound);
    }

    [Fact]
    public void RandomMusicPicksEachOfItsClipsOverManyStarts()
    {
        using var play = PlayScene.Campaign(1);
        var picked = new HashSet<string>();
        for (var run = 0; run < 30; run++)
        {
            play.Host.LoadScene("Level");
            play.Host.Step();
            picked.Add(Source(play, "Music").Clip!.Name);
        }
        Assert.Equal(["music_play_1", "music_play_2", "music_play_3"], picked.Order());
    }
}
