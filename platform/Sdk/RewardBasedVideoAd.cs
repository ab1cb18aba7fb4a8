namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The service's one rewarded-video object. Its events reach the game on the main thread:
/// loaded or failed to load; then, once shown, opening, started, rewarded (watched to the end) and closed.
/// </summary>
public sealed class RewardBasedVideoAd : Advertisement
{
    internal RewardBasedVideoAd(AdsService service) : base(service) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<Reward>? OnAdRewarded;
    public event Action? OnAdClosed;

    /// <summary>How many handlers are attached to each event, in the order above (for tests of detaching).</summary>
    public int HandlerCount =>
        Count(OnAdLoaded) + Count(OnAdFailedToLoad) + Count(OnAdOpening) + Count(OnAdStarted) + Count(OnAdRewarded) + Count(OnAdClosed);

    public void LoadAd(AdRequest request, string adUnitId) => BeginLoad(adUnitId, request);

    /// <summary>Puts the video up; nothing happens unless one has loaded.</summary>
    public void Show()
    {
        if (!TakeLoaded()) return;
        Service.ShowVideo(this);
        Service.MainThread.Post(() => OnAdOpening?.Invoke());
        Service.MainThread.Post(() => OnAdStarted?.Invoke());
    }

    internal void RaiseRewarded(Reward reward) => OnAdRewarded?.Invoke(reward);

    internal void RaiseClosed() => OnAdClosed?.Invoke();

    private protected override void Loaded() => OnAdLoaded?.Invoke();

    private protected override void FailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
