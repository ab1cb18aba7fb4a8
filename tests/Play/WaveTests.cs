using Eggstorm.Game.Play;
using Eggstorm.Platform.Rendering;
using State = Eggstorm.Game.Play.GameManager.State;

namespace Eggstorm.Tests.Play;

public class WaveTests
{
    [Fact]
    public void EachWaveIsTitledThreeSecondsBeforeItStartsAndTheLastOneGoneWins()
    {
        using var play = PlayScene.Campaign(1);
        play.Host.Step();
        var runner = play.Runner;
        var count = runner.Waves.Length;
        Assert.True(count >= 2);
        var title = runner.TitleWave!;
        for (var n = 1; n <= count; n++)
        {
            if (n > 1) play.Host.Step();
            var wave = runner.Waves[n - 1]!;
            Assert.True(title.ActiveSelf);
            Assert.Equal($"{n}/{count}", title.GetComponent<TextLabel>()!.Text);
            play.Host.RunFor(2.9f);
            Assert.False(wave.ActiveSelf);
            play.Host.RunFor(0.15f);
            Assert.True(wave.ActiveSelf);
            Assert.False(title.ActiveSelf);
            Assert.NotEqual(State.Win, GameManager.CurrentState);
            wave.Destroy();
            play.Host.Step(2);
        }
        Assert.Equal(State.Win, GameManager.CurrentState);
    }

    [Fact]
    public void AWaveLeavesWithItsLastEnemyAndTheRunnerMovesOn()
    {
        using var play = PlayScene.Campaign(1).Started();
        var wave = play.Runner.Waves[0]!;
        Assert.True(play.Host.RunUntil(() => wave.ActiveSelf, maxSeconds: 4));
        Assert.True(wave.Transform.ChildCount > 0);
        for (var c = 0; c < wave.Transform.ChildCount; c++) wave.Transform.GetChild(c).SceneObject.Destroy();
        Assert.True(play.Host.RunUntil(() => wave.IsDestroyed, maxSeconds: 1));
        play.Host.Step();
        Assert.Equal(2, play.Runner.GetWave());
        play.Host.Step();
        Assert.True(play.Runner.TitleWave!.ActiveSelf);
    }

    [Fact]
    public void AWaveMadeAgainIntoAnotherCopyOfTheLevelIsGoneToTheRunnerThatHeldIt()
    {
        using var play = PlayScene.Campaign(1).Started();
        var runner = play.Runner;
        var wave = runner.Waves[0]!;
        Assert.True(play.Host.RunUntil(() => wave.ActiveSelf, maxSeconds: 4));
        wave.Destroy();
        play.Host.Step();
        // Before the runner looks again, another copy of the level is made from the kept objects.
        var again = play.Host.Engine.Instantiate(play.Game.CacheAllLevel[0]!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Same(wave, again.GetComponentInChildren<LevelManager>(includeInactive: true)!.Waves[0]);
        Assert.False(wave.IsDestroyed);
        play.Host.Step();
        Assert.Equal(2, runner.GetWave());
        play.Host.RunFor(3.1f);
        Assert.True(runner.Waves[1]!.ActiveSelf);
    }

    [Fact]
    public void AnEmptyEntryIsSkippedInOneFrameWithoutATitle()
    {
        using var play = PlayScene.Campaign(1).Started();
        var runner = play.Runner;
        play.ClearCurrentWave();
        runner.Waves[1] = null;
        play.Host.Step();
        Assert.Equal(3, runner.GetWave());
        Assert.False(runner.TitleWave!.ActiveSelf);
        play.Host.Step();
        Assert.Equal($"3/{runner.Waves.Length}", runner.TitleWave.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void WavesThatVanishDuringGameOverCountOnlyAfterPlayResumes()
    {
        using var play = PlayScene.Campaign(1).Started();
        var runner = play.Runner;
        var wave = runner.Waves[0]!;
        Assert.True(play.Host.RunUntil(() => wave.ActiveSelf, maxSeconds: 4));
        GameManager.CurrentState = State.GameOver;
        wave.Destroy();
        play.Host.RunFor(1f);
        Assert.Equal(1, runner.GetWave());
        GameManager.CurrentState = State.Playing;
        play.Host.Step();
        Assert.Equal(2, runner.GetWave());
    }

    [Fact]
    public void EndlessShowsNoTitleAndAppendsTheNextLevelExactlyWhenTheLastAppendedWaveBecomesCurrent()
    {
        using var play = PlayScene.Endless();
        play.Host.Step();
        var runner = play.Runner;
        Assert.Same(play.Game.LevelEndless, runner);
        var first = runner.Waves.Length;
        Assert.False(runner.TitleWave!.ActiveSelf);
        for (var n = 1; n < first - 1; n++) play.ClearCurrentWave();
        Assert.Equal(first, runner.Waves.Length);
        Assert.Equal(0, play.Game.LevelCurrent);
        play.ClearCurrentWave();
        Assert.Equal(first, runner.GetWave());
        Assert.Equal(1, play.Game.LevelCurrent);
        Assert.True(runner.Waves.Length > first);
        Assert.All(runner.Waves[first..], w => Assert.False(w!.ActiveSelf));
        Assert.All(runner.Waves[first..], w => Assert.Same(runner.Transform, w!.Transform.Parent));
    }

    [Fact]
    public void EndlessStopsAppendingAfterTheLastLevelAndWinsWhenItsLastWaveIsGone()
    {
        using var play = PlayScene.Endless().Started();
        var runner = play.Runner;
        while (play.Game.LevelCurrent < LevelManager.LastEndlessLevel) play.ClearCurrentWave();
        var total = runner.Waves.Length;
        while (runner.GetWave() < total) play.ClearCurrentWave();
        Assert.Equal(total, runner.Waves.Length);
        Assert.NotEqual(State.Win, GameManager.CurrentState);
        play.ClearCurrentWave();
        Assert.Equal(State.Win, GameManager.CurrentState);
        Assert.Equal(LevelManager.LastEndlessLevel, play.Game.LevelCurrent);
        play.Host.RunFor(2.1f);
        Assert.True(play.Game.DialogWinEndless!.ActiveSelf);
    }
}
