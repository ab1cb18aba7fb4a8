using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Tests;

/// <summary>The story a verification writes down while it replays a real run of the pilot.</summary>
public class RunStoryTests
{
    private static RunStory StoryOf(string recording, int maxSamples = StoryRecorder.MaxSamples) =>
        RunReplayer.Replay(HeadlessHost.DefaultContentRoot, recording, long.MaxValue, maxSamples).Story!;

    [Fact]
    public void AnEndlessRunTellsItsScoreItsLevelsAndWhatShotItDown()
    {
        var (recording, total) = RecordedRuns.Endless();
        var story = StoryOf(recording);

        Assert.Equal(1.0, story.Step);
        Assert.InRange(story.Score.Length, (int)story.Seconds - 1, (int)story.Seconds + 1);
        Assert.Equal(story.Score.Length, story.Lives.Length);
        Assert.Equal(story.Score.Length, story.Power.Length);
        Assert.Equal(story.Score.Order(), story.Score);
        Assert.InRange(story.Score[^1], 1, total);
        // The ship and its second chance, then one fewer from the moment it was shot down: the chance was not taken.
        Assert.Equal(2, story.Lives[0]);
        Assert.Equal(1, story.Lives[^1]);
        Assert.Equal((int)Math.Ceiling(story.Ending!.At / story.Step), Array.IndexOf(story.Lives, 1));
        Assert.All(story.Power, p => Assert.InRange(p, 1, 12));

        // Levels follow one another from the first, each left cleared but the one the run ended in.
        Assert.Equal(Enumerable.Range(1, story.Levels.Length), story.Levels.Select(l => l.Level));
        Assert.All(story.Levels[..^1], l => Assert.True(l.Cleared && l.Reached == l.Waves, $"level {l.Level}"));
        var last = story.Levels[^1];
        Assert.False(last.Cleared);
        Assert.Equal(story.Levels[..^1].Sum(l => l.Waves) + last.Reached - 1, story.WavesCleared.Length);
        Assert.Equal(story.WavesCleared.Order(), story.WavesCleared);

        var ending = story.Ending!;
        Assert.Equal(RunEnding.ShotDown, ending.How);
        Assert.NotEqual(ShotKinds.Unknown, ending.By);
        Assert.Equal((last.Level, last.Reached), (ending.Level, ending.Wave));
        Assert.InRange(ending.At, last.From, story.Seconds);
    }

    [Fact]
    public void ALongRunKeepsEverySecondSampleAtTwiceTheStep()
    {
        var (recording, _) = RecordedRuns.Endless();
        var full = StoryOf(recording);
        var coarse = StoryOf(recording, maxSamples: 64);

        Assert.InRange(coarse.Score.Length, 33, 64);
        var factor = (int)(coarse.Step / full.Step);
        Assert.True(factor >= 2 && (factor & (factor - 1)) == 0, $"step {coarse.Step}");
        for (var i = 0; i < coarse.Score.Length; i++)
            Assert.Equal((full.Score[i * factor], full.Lives[i * factor], full.Power[i * factor]), (coarse.Score[i], coarse.Lives[i], coarse.Power[i]));
    }

    [Fact]
    public void TheStoryComesBackFromItsTextAndUnreadableTextGivesNone()
    {
        var story = StoryOf(RecordedRuns.Endless().Recording);
        var back = RunStory.FromJson(story.ToJson())!;
        Assert.Equal(story.Score, back.Score);
        Assert.Equal(story.Levels, back.Levels);
        Assert.Equal(story.Ending, back.Ending);
        Assert.Null(RunStory.FromJson("{not json"));
        Assert.Null(RunStory.FromJson(null));
    }

    [Theory]
    [InlineData("Body/ChickenRed/Wave 2/Level 3", "a chicken")]
    [InlineData("Shot/EnemyShot", "an enemy shot")]
    [InlineData("Egg", "an egg")]
    [InlineData("Body/FallingChicken/Wave", "a falling chicken")]
    [InlineData("Body/Boss/Boss2Holder", "a boss")]
    [InlineData("Aid/Stone3", "a stone")]
    [InlineData("Thing/Else", ShotKinds.Unknown)]
    [InlineData(null, ShotKinds.Unknown)]
    public void WhatHitTheShipIsToldByTheFirstNameOfAKnownKind(string? path, string kind) =>
        Assert.Equal(kind, ShotKinds.Of(path));
}
