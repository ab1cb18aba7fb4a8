using Eggstorm.Game.Services;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.Tests.Services;

public class AdsManagerTests
{
    private static IEnumerable<string> AdLines(GameRun run) =>
        run.Host.Log.Select(l => l.Message).Where(m => m.StartsWith("Handle", StringComparison.Ordinal) || m == AdsManager.NotReadyLogLine);

    [Fact]
    public void StartUpSignsInStartsTheServiceAndAsksForAnInterstitialAfterOneSecond()
    {
        using var run = new GameRun();
        run.Host.Boot();
        run.Host.Step();
        var ads = run.Host.Ads;
        Assert.Equal("eggstorm-local-app", ads.AppId);
        Assert.True(run.Host.Leaderboard.IsActive);
        Assert.True(run.Host.Leaderboard.IsSigningIn);
        Assert.Equal(6, ads.RewardBasedVideo.HandlerCount);
        run.Host.RunFor(0.9f);
        Assert.Equal(0, ads.InterstitialsCreated);
        run.Host.RunFor(0.2f);
        Assert.Equal(1, ads.InterstitialsCreated);
        Assert.True(ads.LastRequest!.IsPlain);
        Assert.True(run.Host.Leaderboard.IsSignedIn);
        Assert.Equal("Home", run.Scene);
        Assert.NotNull(AdsManager.Instance);
    }

    [Fact]
    public void NoInterstitialIsEverCreatedOrShownWhileAdsAreRemovedButVideosStillPlay()
    {
        using var run = new GameRun();
        run.Host.Settings.SetInt("removedas", 1);
        run.BootToHome();
        var manager = AdsManager.Instance!;
        manager.RequestInterstitial2();
        run.Host.RunFor(1);
        manager.ShowInterstitial2();
        run.Host.Step();
        Assert.Equal(0, run.Host.Ads.InterstitialsCreated);
        Assert.Null(run.Host.Overlay);

        manager.RequestRewardBasedVideo();
        run.Host.RunFor(1);
        var heard = new List<bool>();
        manager.ShowRewardBasedVideo(heard.Add);
        run.Host.Step();
        Assert.Equal(OverlayKind.RewardedVideo, run.Host.Overlay!.Kind);
    }

    [Fact]
    public void ShowingAnInterstitialBeforeAnyWasRequestedDoesNothing()
    {
        using var run = new GameRun();
        run.Host.Boot();
        run.Host.Step(2);
        AdsManager.Instance!.ShowInterstitial2();
        run.Host.Step();
        Assert.Null(run.Host.Overlay);
    }

    [Theory]
    [InlineData(AdLoadFailure.NoFill)]
    [InlineData(AdLoadFailure.Error)]
    public void AnInterstitialThatFailedToLoadIsNotShownAndNothingIsSaid(AdLoadFailure failure)
    {
        using var run = new GameRun();
        run.Host.Ads.Failure = failure;
        run.BootToHome();
        var lines = run.Host.Log.Count;
        AdsManager.Instance!.ShowInterstitial2();
        run.Host.Step();
        Assert.Equal(1, run.Host.Ads.InterstitialLoads);
        Assert.Null(run.Host.Overlay);
        Assert.Equal(lines, run.Host.Log.Count);
    }

    public enum Outcome { NotReady, Watched, ClosedEarly, FailedToLoad, NoFill }

    [Theory]
    [InlineData(Outcome.NotReady, false, new[] { "Reward based video ad is not ready yet" })]
    [InlineData(Outcome.Watched, true, new[] { "HandleRewardBasedVideoLoaded event received", "HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received", "HandleRewardBasedVideoRewarded event received for 1 Relife", "HandleRewardBasedVideoClosed event received" })]
    [InlineData(Outcome.ClosedEarly, false, new[] { "HandleRewardBasedVideoLoaded event received", "HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received", "HandleRewardBasedVideoClosed event received" })]
    [InlineData(Outcome.FailedToLoad, false, new[] { "HandleRewardBasedVideoFailedToLoad event received with message: Network down", "Reward based video ad is not ready yet" })]
    [InlineData(Outcome.NoFill, false, new[] { "HandleRewardBasedVideoFailedToLoad event received with message: No fill", "Reward based video ad is not ready yet" })]
    public void EveryShowRequestEndsInExactlyOneAnswer(Outcome outcome, bool expected, string[] lines)
    {
        using var run = new GameRun().BootToHome();
        var ads = run.Host.Ads;
        ads.Failure = outcome switch { Outcome.FailedToLoad => AdLoadFailure.Error, Outcome.NoFill => AdLoadFailure.NoFill, _ => AdLoadFailure.None };
        ads.FailureMessage = "Network down";
        ads.CloseVideoAfter = outcome == Outcome.ClosedEarly ? 2 : null;
        var manager = AdsManager.Instance!;
        if (outcome != Outcome.NotReady)
        {
            manager.RequestRewardBasedVideo();
            run.Host.RunFor(1);
        }
        var heard = new List<bool>();
        manager.ShowRewardBasedVideo(heard.Add);
        run.Host.RunFor(ads.VideoSeconds + 1);
        Assert.Equal([expected], heard);
        Assert.Equal(lines, AdLines(run));
        Assert.Equal(expected, manager.IsVideoReward);
        Assert.Null(run.Host.Overlay);
    }

    [Fact]
    public void ATapBeforeTheVideoHasLoadedHearsFalseAndALaterTapShowsIt()
    {
        using var run = new GameRun().BootToHome();
        var manager = AdsManager.Instance!;
        manager.RequestRewardBasedVideo();
        var heard = new List<bool>();
        manager.ShowRewardBasedVideo(heard.Add);
        Assert.Equal([false], heard);
        run.Host.RunFor(1);
        manager.ShowRewardBasedVideo(heard.Add);
        run.Host.RunFor(run.Host.Ads.VideoSeconds + 1);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void AFailedLoadCallsTheStoredCallbackWithFalseLongAfterTheRequest()
    {
        using var run = new GameRun().BootToHome();
        var manager = AdsManager.Instance!;
        var heard = new List<bool>();
        manager.ShowRewardBasedVideo(heard.Add);
        run.Host.RunFor(10);
        run.Host.Ads.Failure = AdLoadFailure.Error;
        manager.RequestRewardBasedVideo();
        run.Host.RunFor(1);
        Assert.Equal([false, false], heard);
    }

    [Fact]
    public void ADestroyedManagerLetsGoOfTheVideosEvents()
    {
        using var run = new GameRun().BootToHome();
        var manager = AdsManager.Instance!;
        manager.SceneObject.Destroy();
        run.Host.Step();
        Assert.Equal(0, run.Host.Ads.RewardBasedVideo.HandlerCount);
        Assert.Null(AdsManager.Instance);
    }
}
