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

    private InterstitialAd? _interstitial;
    private RewardBasedVideoAd? _rewardBasedVideo;
    private Action<bool>? _onVideoCallback;
    private bool _isVideoReward;
    private bool _inSession;

    public static string IdVideo => Engine.Current.Content.Settings.AdsRewardedVideoUnit;
    public static string IdFull => Engine.Current.Content.Settings.AdsInterstitialUnit;
    private static string AppId => Engine.Current.Content.Settings.AdsAppId;

    private static AdsService Service => Engine.Current.Sdk.Ads;

    /// <summary>The live manager; none in a scene without one.</summary>
    public static AdsManager? Instance => SingletonLookup.FindLive<AdsManager>();

    /// <summary>Whether the reward of the current video has been granted.</summary>
    public bool IsVideoReward => _isVideoReward;

    public override void Start()
    {
        GameServices.ActivateAndSignIn();
        Service.Initialize(AppId);
        _rewardBasedVideo = Service.RewardBasedVideo;
        _rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        _rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        _rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        _rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        _rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        if (!_inSession) Invoke(nameof(RequestInterstitial2), FirstInterstitialDelay);
    }

    /// <summary>
    /// Services started to replay a run taken from the middle of a session stand as they do there:
    /// the interstitial asked for a second after the program starts was asked for long ago.
    /// </summary>
    public void JoinSession() => _inSession = true;

    public override void OnDestroy()
    {
        if (_rewardBasedVideo == null) return;
        _rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        _rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        _rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
        _rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
        _rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        _rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
    }

    /// <summary>No advertisement for a player who removed them, nor during the demo, which no one is watching for them.</summary>
    private static bool AdsRemoved => AttractDemo.IsRunning || Engine.Current.Settings.GetInt(SavedKeys.RemoveAds, SavedKeys.RemoveAdsDefault) != 0;

    public void RequestInterstitial2()
    {
        if (AdsRemoved) return;
        _interstitial?.Destroy();
        _interstitial = Service.CreateInterstitial(IdFull);
        _interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>Shows the stored interstitial if it has loaded; nothing waits for it to close.</summary>
    public void ShowInterstitial2()
    {
        if (AdsRemoved || _interstitial == null || !_interstitial.IsLoaded()) return;
        _interstitial.Show();
    }

    public void RequestRewardBasedVideo()
    {
        _rewardBasedVideo?.LoadAd(CreateAdRequest(), IdVideo);
        _isVideoReward = false;
    }

    /// <summary>The callback hears exactly once per call: false at once when no video is ready, else through the video's events.</summary>
    public void ShowRewardBasedVideo(Action<bool> callback)
    {
        _onVideoCallback = callback;
        if (_rewardBasedVideo != null && _rewardBasedVideo.IsLoaded() && !AttractDemo.IsRunning)
        {
            _rewardBasedVideo.Show();
            return;
        }
        _isVideoReward = false;
        _onVideoCallback(false);
        Engine.Log.Info(NotReadyLogLine);
    }

    private static AdRequest CreateAdRequest() => new();

    private void HandleRewardBasedVideoLoaded() => Engine.Log.Info("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        _isVideoReward = false;
        _onVideoCallback?.Invoke(false);
        Engine.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    }

    private void HandleRewardBasedVideoOpened() => Engine.Log.Info("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted() => Engine.Log.Info("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(Reward reward)
    {
        _onVideoCallback?.Invoke(true);
        _isVideoReward = true;
        Engine.Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardBasedVideoClosed()
    {
        if (!_isVideoReward) _onVideoCallback?.Invoke(false);
        Engine.Log.Info("HandleRewardBasedVideoClosed event received");
    }
}
