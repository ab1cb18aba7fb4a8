using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Sdk;

/// <summary>
/// The services of one engine: advertising, analytics and the leaderboard, their shared overlay
/// and the queue that brings their callbacks to the main thread. Ticked by the engine on host
/// (unscaled) time before every frame, paused game or not.
/// </summary>
public sealed class SdkHub
{
    internal SdkHub(string? dataDir, Log log, ContentCatalog content, bool readOnly = false)
    {
        Ads = new AdsService(MainThread, Overlays, () => content.Settings);
        Analytics = new AnalyticsService(readOnly ? null : dataDir, log);
        Leaderboard = new LeaderboardService(dataDir, log, MainThread, Overlays, readOnly);
    }

    public MainThreadDispatcher MainThread { get; } = new();
    public OverlayLayer Overlays { get; } = new();
    public AdsService Ads { get; }
    public AnalyticsService Analytics { get; }
    public LeaderboardService Leaderboard { get; }

    internal void Tick(float unscaledSeconds)
    {
        MainThread.RunPending();
        Overlays.Tick(unscaledSeconds);
        Ads.Tick(unscaledSeconds);
        Leaderboard.Tick(unscaledSeconds);
    }
}
