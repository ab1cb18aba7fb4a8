using System.Text.Json;
using Eggstorm.App;
using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Shots;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Tests.Play;

public class ModeAndLaunchTests
{
    [Fact]
    public void TheChosenModeIsKeptAcrossLoadsIntoThePlayScene()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, null, seed: 3, contentAssemblies: TestContent.Assemblies);
        host.LoadScene("Start");
        Assert.Null(ModeGamePlay.Instance);
        Assert.False(ModeGamePlay.IsEndless);
        ModeGamePlay.Ensure().ModeGame = ModeGamePlay.EnumMode.ENDLESS;
        host.LoadScene("Start");
        host.LoadScene("Level");
        host.Step();
        Assert.True(ModeGamePlay.IsEndless);
        Assert.Same(ModeGamePlay.Instance, ModeGamePlay.Ensure());
        Assert.Single(host.FindObjectsOfType<ModeGamePlay>());
        Assert.True(host.FindObjectOfType<GameManager>()!.LevelEndless!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReplayAfterAGameOverFiresAgain()
    {
        using var play = PlayScene.Campaign(2).Started();
        GameManager.CurrentState = GameManager.State.GameOver;
        play.Host.Step();
        Assert.True(ShotTimer.IsPaused);
        GameManager.CurrentState = GameManager.State.StartGame;
        play.Host.LoadScene("Level");
        play.Host.Step();
        Assert.False(ShotTimer.IsPaused);
    }

    [Theory]
    [InlineData(new[] { "--mode", "endless" }, "endless", 0)]
    [InlineData(new[] { "--level", "3" }, "campaign", 3)]
    public void AHeadlessRunStartedInThePlaySceneReportsTheGame(string[] start, string mode, int level)
    {
        using var folder = new TempFolder("report");
        var dir = folder.Path;
        var report = Path.Combine(dir, "report.json");
        string[] args = ["--headless", "--scene", "Level", .. start, "--seconds", "2", "--report", report, "--data-dir", dir];
        Assert.Equal(0, Launcher.Run(args, TextWriter.Null, TextWriter.Null));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(mode, r.GetProperty("mode").GetString());
        Assert.Equal(level, r.GetProperty("level").GetInt32());
        Assert.Equal("Playing", r.GetProperty("state").GetString());
        Assert.True(r.GetProperty("waves").GetInt32() >= 3);
        Assert.Equal(1, r.GetProperty("wave").GetInt32());
        Assert.Equal(0, r.GetProperty("score").GetInt32());
    }

    [Fact]
    public void ALaunchWithoutAModeOrLevelLeavesTheHandOverAlone()
    {
        using var host = new HeadlessHost(HeadlessHost.DefaultContentRoot, null, contentAssemblies: TestContent.Assemblies);
        GameLaunch.Prepare(endless: false, level: null);
        Assert.Null(ModeGamePlay.Instance);
        Assert.Equal(1, GameManager.LevelScene);
    }
}
