/*
 * Tracks one advertisement's load: BeginLoad queues it with the service, whose Tick counts
 * LoadTimeLeft down and calls FinishLoad, which marks it loaded or passes the failure message to
 * the derived class.
 */
namespace Eggstorm.Platform.Sdk;

/// <summary>Loading, shared by both kinds of advertisement: a request fills or fails after the stand-in's latency.</summary>
public abstract class Advertisement
{
    private protected readonly AdsService Service;
    private bool _loaded;

    private protected Advertisement(AdsService service) => Service = service;

    public string AdUnitId { get; private protected set; } = "";

    internal float LoadTimeLeft { get; set; }

    public bool IsLoading { get; private set; }

    public bool IsLoaded() => _loaded;

    private protected void BeginLoad(string adUnitId, AdRequest request)
    {
        AdUnitId = adUnitId;
        // A new request gives up an advertisement that had already loaded.
        _loaded = false;
        IsLoading = true;
        Service.BeginLoad(this, request);
    }

    /// <summary>A shown advertisement is used up.</summary>
    private protected bool TakeLoaded()
    {
        if (!_loaded) return false;
        _loaded = false;
        return true;
    }

    /// <summary>
    /// The service still lists the advertisement; its next Tick finds IsLoading false and drops it
    /// without calling FinishLoad.
    /// </summary>
    internal void CancelLoad() => IsLoading = false;

    internal void FinishLoad(AdLoadFailure failure, string message)
    {
        IsLoading = false;
        if (failure == AdLoadFailure.None)
        {
            // Set before the hook runs, so an override of Loaded can already take the
            // advertisement.
            _loaded = true;
            Loaded();
        }
        else FailedToLoad(message);
    }

    private protected virtual void Loaded() { }
    private protected virtual void FailedToLoad(string message) { }
}
