using Eggstorm.Platform.Content;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The local stand-in of the advertising SDK. Requests fill after <see cref="LoadLatency"/> seconds
/// of host time unless a switch says otherwise; a shown advertisement is a full-screen overlay with
/// a close control and a countdown. A rewarded video watched to the end of its countdown grants its
/// reward and closes; closed before that, it grants nothing.
/// </summary>
public sealed class AdsService
{
    public const string NoFillMessage = "No fill";

    private readonly List<Advertisement> _loading = new();
    private readonly OverlayLayer _overlays;
    private Overlay? _videoOverlay;
    private float _videoShownFor;
    private readonly Func<BuildSettings> _settings;
    private Reward? _reward;

    internal AdsService(MainThreadDispatcher mainThread, OverlayLayer overlays, Func<BuildSettings> settings)
    {
        _settings = settings;
        MainThread = mainThread;
        _overlays = overlays;
        RewardBasedVideo = new RewardBasedVideoAd(this);
    }

    internal MainThreadDispatcher MainThread { get; }

    // Switches (tests and the command line set them).

    /// <summary>Seconds of host time from a request to its answer.</summary>
    public float LoadLatency { get; set; } = 0.5f;

    /// <summary>How every load from now on ends.</summary>
    public AdLoadFailure Failure { get; set; } = AdLoadFailure.None;

    /// <summary>The message of a failed load (<see cref="AdLoadFailure.Error"/>).</summary>
    public string FailureMessage { get; set; } = "Internal error";

    public float InterstitialSeconds { get; set; } = 3f;
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>When set, the viewer closes a rewarded video after that many seconds, before its end if shorter.</summary>
    public float? CloseVideoAfter { get; set; }

    /// <summary>What a rewarded video grants; unless set, one of the reward the build settings name.</summary>
    public Reward Reward
    {
        get => _reward ??= new Reward(_settings().AdsVideoReward, 1);
        set => _reward = value;
    }

    // What the game asked for.

    public string? AppId { get; private set; }
    public RewardBasedVideoAd RewardBasedVideo { get; }
    public int InterstitialsCreated { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int VideoLoads { get; private set; }
    public int VideosShown { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return new InterstitialAd(this, adUnitId);
    }

    internal void BeginLoad(Advertisement ad, AdRequest request)
    {
        LastRequest = request;
        if (ad is InterstitialAd) InterstitialLoads++;
        else VideoLoads++;
        ad.LoadTimeLeft = LoadLatency;
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    internal void ShowInterstitial()
    {
        InterstitialsShown++;
        _overlays.Show(new Overlay(OverlayKind.Interstitial, "Advertisement", [], InterstitialSeconds, expired: null, closed: null));
    }

    internal void ShowVideo(RewardBasedVideoAd video)
    {
        VideosShown++;
        _videoShownFor = 0;
        var reward = Reward;
        _videoOverlay = new Overlay(OverlayKind.RewardedVideo, "Watch to the end for your reward", [], VideoSeconds,
            expired: () => Post(() => { video.RaiseRewarded(reward); video.RaiseClosed(); }),
            closed: () => Post(video.RaiseClosed));
        _overlays.Show(_videoOverlay);
    }

    // Overlay endings reach the game through the queue, so they come at the start of a frame like every other event.
    private void Post(Action action) => MainThread.Post(action);

    internal void Tick(float seconds)
    {
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var ad = _loading[i];
            if (!ad.IsLoading) { _loading.RemoveAt(i); continue; }
            ad.LoadTimeLeft -= seconds;
            if (ad.LoadTimeLeft > 0) continue;
            _loading.RemoveAt(i);
            ad.FinishLoad(Failure, Failure == AdLoadFailure.NoFill ? NoFillMessage : FailureMessage);
        }
        if (_videoOverlay == null) return;
        if (_overlays.Current != _videoOverlay) { _videoOverlay = null; return; }
        _videoShownFor += seconds;
        if (CloseVideoAfter is { } after && _videoShownFor >= after) _overlays.Close();
    }
}
