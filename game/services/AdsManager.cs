namespace Eggstorm.Game.Services;

/// <summary>The game's one access point to advertising.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance => Scenes.FindObjectOfType<AdsManager>();

    public void RequestInterstitial2() { }
    public void ShowInterstitial2() { }
    public void RequestRewardBasedVideo() { }
    public void ShowRewardBasedVideo(Action<bool> callback) { }
}
