using Eggstorm.Platform.Sdk;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Tests.Platform.Sdk;

public class AdsStandInTests
{
    private static List<string> Watch(RewardBasedVideoAd video)
    {
        var seen = new List<string>();
        video.OnAdLoaded += () => seen.Add("loaded");
        video.OnAdFailedToLoad += m => seen.Add("failed: " + m);
        video.OnAdOpening += () => seen.Add("opening");
        video.OnAdStarted += () => seen.Add("started");
        video.OnAdRewarded += r => seen.Add($"rewarded {r.Amount} {r.Type}");
        video.OnAdClosed += () => seen.Add("closed");
        return seen;
    }

    /// <summary>Requests a video, waits past the load and shows it.</summary>
    private static void ShowLoadedVideo(SdkFixture f)
    {
        f.Host.Ads.RewardBasedVideo.LoadAd(new AdRequest(), "unit");
        f.Host.RunFor(1);
        f.Host.Ads.RewardBasedVideo.Show();
    }

    [Fact]
    public void ARequestFillsAfterTheLatencyOfHostTimeEvenWhilePaused()
    {
        using var f = new SdkFixture();
        var ads = f.Host.Ads;
        var seen = Watch(ads.RewardBasedVideo);
        Time.TimeScale = 0;
        ads.RewardBasedVideo.LoadAd(new AdRequest(), "unit");
        f.Host.RunFor(ads.LoadLatency - 0.05f);
        Assert.False(ads.RewardBasedVideo.IsLoaded());
        f.Host.RunFor(0.1f);
        Assert.True(ads.RewardBasedVideo.IsLoaded());
        Assert.Equal(["loaded"], seen);
    }

    [Theory]
    [InlineData(AdLoadFailure.NoFill, "failed: No fill")]
    [InlineData(AdLoadFailure.Error, "failed: Network down")]
    public void AFailingLoadSaysSoWithItsMessage(AdLoadFailure failure, string expected)
    {
        using var f = new SdkFixture();
        var ads = f.Host.Ads;
        ads.Failure = failure;
        ads.FailureMessage = "Network down";
        var seen = Watch(ads.RewardBasedVideo);
        ads.RewardBasedVideo.LoadAd(new AdRequest(), "unit");
        f.Host.RunFor(1);
        Assert.Equal([expected], seen);
        Assert.False(ads.RewardBasedVideo.IsLoaded());
    }

    [Fact]
    public void AWatchedVideoOpensStartsRewardsAndClosesWhileTheGameStandsStill()
    {
        using var f = new SdkFixture();
        var ads = f.Host.Ads;
        var seen = Watch(ads.RewardBasedVideo);
        ShowLoadedVideo(f);
        Assert.False(ads.RewardBasedVideo.IsLoaded());
        f.Host.Step();
        var overlay = f.Host.Overlay!;
        Assert.Equal(OverlayKind.RewardedVideo, overlay.Kind);
        Assert.Equal(5, overlay.CountdownShown);
        var updates = f.Probe.Updates;
        var gameTime = f.Host.GameSeconds;

        f.Host.RunFor(ads.VideoSeconds - 0.5f);
        Assert.Equal(updates, f.Probe.Updates);
        Assert.Equal(gameTime, f.Host.GameSeconds);
        Assert.Equal(1, f.Host.Overlay!.CountdownShown);
        Assert.Equal(["loaded", "opening", "started"], seen);

        f.Host.RunFor(1);
        Assert.Null(f.Host.Overlay);
        Assert.Equal(["loaded", "opening", "started", "rewarded 1 Relife", "closed"], seen);
        Assert.True(f.Probe.Updates > updates);
    }

    [Fact]
    public void ClosingAVideoEarlyGrantsNothing()
    {
        using var f = new SdkFixture();
        var ads = f.Host.Ads;
        var seen = Watch(ads.RewardBasedVideo);
        ShowLoadedVideo(f);
        f.Host.RunFor(2);
        f.Host.PointerDown(Overlay.CloseButtonArea.Center);
        f.Host.PointerUp(Overlay.CloseButtonArea.Center);
        f.Host.Step(2);
        Assert.Null(f.Host.Overlay);
        Assert.Equal(["loaded", "opening", "started", "closed"], seen);
    }

    [Fact]
    public void TheViewerCanBeToldToCloseEarlyAndTheBackKeyClosesToo()
    {
        using var f = new SdkFixture();
        var ads = f.Host.Ads;
        var seen = Watch(ads.RewardBasedVideo);
        ads.CloseVideoAfter = 1.5f;
        ShowLoadedVideo(f);
        f.Host.RunFor(1.4f);
        Assert.NotNull(f.Host.Overlay);
        f.Host.RunFor(0.3f);
        Assert.Null(f.Host.Overlay);

        ads.CloseVideoAfter = null;
        ShowLoadedVideo(f);
        f.Host.Step();
        f.Host.PressBack();
        f.Host.Step(2);
        Assert.Null(f.Host.Overlay);
        Assert.Equal(["loaded", "opening", "started", "closed", "loaded", "opening", "started", "closed"], seen);
    }

    [Fact]
    public void AnInterstitialShowsOnceLoadedAndEndsOnItsOwnOrAtItsCloseControl()
    {
        using var f = new SdkFixture();
        var ads = f.Host.Ads;
        var ad = ads.CreateInterstitial("full");
        ad.Show();
        f.Host.Step();
        Assert.Null(f.Host.Overlay);

        ad.LoadAd(new AdRequest());
        f.Host.RunFor(1);
        ad.Show();
        f.Host.Step();
        Assert.Equal(OverlayKind.Interstitial, f.Host.Overlay!.Kind);
        f.Host.RunFor(ads.InterstitialSeconds + 0.1f);
        Assert.Null(f.Host.Overlay);

        ad.LoadAd(new AdRequest());
        f.Host.RunFor(1);
        ad.Show();
        ad.Show();
        f.Host.Step();
        f.Host.PointerDown(Overlay.CloseButtonArea.Center);
        f.Host.Step();
        Assert.Null(f.Host.Overlay);
        Assert.Equal(2, ads.InterstitialsShown);
    }

    [Fact]
    public void ADestroyedInterstitialDropsItsLoad()
    {
        using var f = new SdkFixture();
        var ad = f.Host.Ads.CreateInterstitial("full");
        ad.LoadAd(new AdRequest());
        ad.Destroy();
        f.Host.RunFor(1);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void PressesOutsideTheCloseControlLeaveTheOverlayUp()
    {
        using var f = new SdkFixture();
        var ad = f.Host.Ads.CreateInterstitial("full");
        ad.LoadAd(new AdRequest());
        f.Host.RunFor(1);
        ad.Show();
        f.Host.Step();
        f.Host.PointerDown(new System.Numerics.Vector2(360, 640));
        f.Host.Step();
        Assert.NotNull(f.Host.Overlay);
    }
}
