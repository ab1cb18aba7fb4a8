using System.Text.Json;
using Eggstorm.Tools.SoundBake;

namespace Eggstorm.Tests.Sound;

public class CommittedSoundsTests
{
    private static readonly int[] SampleRates = [22050, 44100];

    public static TheoryData<string> Effects => new(
        "shot_red", "shot_green", "shot_yellow", "chicken_kill", "stone_kill", "click", "pickup", "powerup",
        "super_on", "explosion", "ship_explode", "boss_hit", "boss_die", "egg_hatch", "egg_crack", "wave_start",
        "win", "lose", "tally_tick", "highscore", "unlock", "denied", "feather");

    public static TheoryData<string> Loops => new("music_menu", "music_play_1", "music_play_2", "music_play_3", "music_boss");

    [Fact]
    public void CommittedWavsMatchAFreshBake()
    {
        IReadOnlyList<string> problems = new SoundBaker(RepoSounds.ContentRoot).Check();

        Assert.True(problems.Count == 0, "run: dotnet run --project tools/SoundBake\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsAShortCleanWav(string name)
    {
        WavData wav = RepoSounds.Wav(name);

        Assert.Contains(wav.SampleRate, SampleRates);
        Assert.InRange(wav.Seconds, 0.02, 2.5);
        Assert.InRange(wav.Peak, short.MaxValue / 20, short.MaxValue - 1);
        Assert.True(Math.Abs(wav.Samples[^1]) < short.MaxValue / 100, $"{name} ends on a click");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopLastsWholeBarsAtItsTempo(string name)
    {
        using JsonDocument source = JsonDocument.Parse(
            File.ReadAllText(Path.Combine(RepoSounds.ContentRoot, "sounds", "src", "music", name + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement song = source.RootElement;
        double beats = song.GetProperty("bars").GetInt32()
            * (song.TryGetProperty("beatsPerBar", out JsonElement perBar) ? perBar.GetInt32() : 4);

        WavData wav = RepoSounds.Wav(name);

        Assert.Equal(22050, wav.SampleRate);
        Assert.Equal(Math.Round(beats * 60 / song.GetProperty("tempo").GetDouble() * wav.SampleRate), wav.Samples.Length);
        Assert.InRange(wav.Seconds, 20, 40);
        Assert.InRange(new FileInfo(RepoSounds.WavPath(name)).Length, 0, 1_500_000);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopSeamIsNoBiggerAJumpThanUsualInsideIt(string name)
    {
        WavData wav = RepoSounds.Wav(name);
        int[] steps = wav.SortedSteps();

        Assert.InRange(wav.SeamStep, 0, steps[(int)(steps.Length * 0.99)]);
        Assert.InRange(wav.Peak, short.MaxValue / 4, short.MaxValue - 1);
    }
}
