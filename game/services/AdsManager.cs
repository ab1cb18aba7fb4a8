using System.Globalization;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.Game.Services;

/// <summary>
/// The game's one access point to advertising: it keeps an interstitial loaded for the moments the
/// player leaves or pauses a game, and shows the rewarded video of the second chance, telling the
/// caller once whether the reward was earned.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NotReadyLogLine = "Reward based video ad is not ready yet";

    /// <summary>Seconds of game time from start-up to the first interstitial request.</summary>
    public const float FirstInterstitialDelay = 1f;

    private InterstitialAd? interstitial;
    private RewardBasedVideoAd? rewardBasedVideo;
    private Action<bool>? OnVideoCallback;
    private bool isVideoReward;
    private bool _inSession;

    public static string ID_VIDEO => Engine.Current.Content.Settings.AdsRewardedVideoUnit;
    public static string ID_FULL => Engine.Current.Content.Settings.AdsInterstitialUnit;
    private static string AppId => Engine.Current.Content.Settings.AdsAppId;

    private static AdsService Service => Engine.Current.Sdk.Ads;

    /// <summary>The live manager; none in a scene without one.</summary>
    public static AdsManager? Instance => SingletonLookup.FindLive<AdsManager>();

    /// <summary>Whether the reward of the current video has been granted.</summary>
    public bool IsVideoReward => isVideoReward;

    public override void Start()
    {
        GameServices.ActivateAndSignIn();
        Service.Initialize(AppId);
        rewardBasedVideo = Service.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        if (!_inSession) Invoke(nameof(RequestInterstitial2), FirstInterstitialDelay);
    }

    /// <summary>
    /// Services started to replay a run taken from the middle of a session stand as they do there:
    /// the interstitial asked for a second after the program starts was asked for long ago.
    /// </summary>
    public void JoinSession() => _inSession = true;

    public override void OnDestroy()
    {
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
    }

    /// <summary>No advertisement for a player who removed them, nor during the demo, which no one is watching for them.</summary>
    private static bool AdsRemoved => AttractDemo.IsRunning || Engine.Current.Settings.GetInt(SavedKeys.RemoveAds, SavedKeys.RemoveAdsDefault) != 0;

    public void RequestInterstitial2()
    {
        if (AdsRemoved) return;
        interstitial?.Destroy();
        interstitial = Service.CreateInterstitial(ID_FULL);
        interstitial.LoadAd(createAdRequest());
    }

    /// <summary>Shows the stored interstitial if it has loaded; nothing waits for it to close.</summary>
    public void ShowInterstitial2()
    {
        if (AdsRemoved || interstitial == null || !interstitial.IsLoaded()) return;
        interstitial.Show();
    }

    public void RequestRewardBasedVideo()
    {
        rewardBasedVideo?.LoadAd(createAdRequest(), ID_VIDEO);
        isVideoReward = false;
    }

    /// <summary>The callback hears exactly once per call: false at once when no video is ready, else through the video's events.</summary>
    public void ShowRewardBasedVideo(Action<bool> callback)
    {
        OnVideoCallback = callback;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded() && !AttractDemo.IsRunning)
        {
            rewardBasedVideo.Show();
            return;
        }
        isVideoReward = false;
        OnVideoCallback(false);
        Engine.Log.Info(NotReadyLogLine);
    }

    private static AdRequest createAdRequest() => new();

    private void HandleRewardBasedVideoLoaded() => Engine.Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        isVideoReward = false;
        OnVideoCallback?.Invoke(false);
        Engine.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    }

    private void HandleRewardBasedVideoOpened() => Engine.Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted() => Engine.Log.Info("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(Reward reward)
    {
        OnVideoCallback?.Invoke(true);
        isVideoReward = true;
        Engine.Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardBasedVideoClosed()
    {
        if (!isVideoReward) OnVideoCallback?.Invoke(false);
        Engine.Log.Info("HandleRewardBasedVideoClosed event received");
    }
}
