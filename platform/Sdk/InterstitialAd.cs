namespace Eggstorm.Platform.Sdk;

/// <summary>A full-screen advertisement for one ad unit: load it, and show it once it has loaded.</summary>
public sealed class InterstitialAd : Advertisement
{
    internal InterstitialAd(AdsService service, string adUnitId) : base(service) => AdUnitId = adUnitId;

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (!IsDestroyed) BeginLoad(AdUnitId, request);
    }

    /// <summary>Puts the advertisement up with its close control; nothing happens unless it has loaded.</summary>
    public void Show()
    {
        if (IsDestroyed || !TakeLoaded()) return;
        Service.ShowInterstitial();
    }

    /// <summary>Gives the advertisement up; a load under way is dropped.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        CancelLoad();
    }
}
