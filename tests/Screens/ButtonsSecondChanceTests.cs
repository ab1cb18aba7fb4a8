using Eggstorm.Game.Play;
using Eggstorm.Game.Services;
using Eggstorm.Platform.Sdk;
using Eggstorm.Tests.Services;

namespace Eggstorm.Tests.Screens;

/// <summary>The second chance from the lose dialog, with every answer the rewarded video can give.</summary>
public class ButtonsSecondChanceTests
{
    private const string RelifeButton = "DialogLose/Buttons/Relife";

    [Fact]
    public void AWatchedVideoBringsTheShipBackOnceAndTheOfferIsGoneAfter()
    {
        using var run = new GameRun().IntoLevel(3);
        var dialog = run.LoseDialog();
        run.TapWhenShown(RelifeButton);
        Assert.Equal(OverlayKind.RewardedVideo, run.Host.Overlay?.Kind);
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        var gameTime = run.Host.GameSeconds;
        run.Host.RunFor(2);
        Assert.Equal(gameTime, run.Host.GameSeconds);

        run.SitOutOverlay();
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(GameManager.State.Playing, GameManager.CurrentState);
        Assert.True(GameManager.RelifeInlevel);
        Assert.True(run.Host.Find("Player")!.ActiveInHierarchy);

        run.LoseDialog();
        run.Host.RunFor(8);
        Assert.False(run.UiObject(RelifeButton).ActiveSelf);
        Assert.Equal(["Play_Campaign", "Play_Level_3", "Lose_Level_3", "Lose_Level_3"], run.Host.Analytics.Events);
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardLeavesTheDialogAndTheOffer()
    {
        using var run = new GameRun().IntoLevel();
        run.Host.Ads.CloseVideoAfter = 1;
        var dialog = run.LoseDialog();
        run.TapWhenShown(RelifeButton);
        run.SitOutOverlay();
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        Assert.False(GameManager.RelifeInlevel);
        Assert.True(run.UiObject(RelifeButton).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(AdLoadFailure.None, 100f, "Reward based video ad is not ready yet")]
    [InlineData(AdLoadFailure.NoFill, 0.5f, "HandleRewardBasedVideoFailedToLoad event received with message: No fill")]
    [InlineData(AdLoadFailure.Error, 0.5f, "HandleRewardBasedVideoFailedToLoad event received with message: Internal error")]
    public void NoVideoLeavesTheLoseDialogOpenWithItsButtons(AdLoadFailure failure, float latency, string line)
    {
        using var run = new GameRun();
        run.Host.Ads.Failure = failure;
        run.Host.Ads.LoadLatency = latency;
        run.IntoLevel();
        var dialog = run.LoseDialog();
        run.TapWhenShown(RelifeButton);
        run.Host.Step();
        Assert.Null(run.Host.Overlay);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
        Assert.False(GameManager.RelifeInlevel);
        Assert.Contains(run.Host.Log, l => l.Message == line);
        Assert.Contains(run.Host.Log, l => l.Message == AdsManager.NotReadyLogLine);
    }

    [Fact]
    public void AFailedLoadAfterTheButtonsSceneIsGoneIsSafe()
    {
        using var run = new GameRun();
        run.Host.Ads.LoadLatency = 100;
        run.IntoLevel();
        run.LoseDialog();
        run.TapWhenShown(RelifeButton);
        run.Host.LoadScene("Home");
        run.Host.Step();

        run.Host.Ads.Failure = AdLoadFailure.Error;
        run.Host.Ads.LoadLatency = 0.5f;
        AdsManager.Instance!.RequestRewardBasedVideo();
        run.Host.RunFor(1);
        Assert.Contains(run.Host.Log, l => l.Message.StartsWith("HandleRewardBasedVideoFailedToLoad", StringComparison.Ordinal));
        Assert.Equal("Home", run.Scene);
        Assert.Equal(GameManager.State.GameOver, GameManager.CurrentState);
    }
}
