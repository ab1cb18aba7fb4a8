namespace Eggstorm.Game.Play;

/// <summary>
/// The lookup both singleton bases share: the cached instance while its object lives, else the
/// one live instance, else a new object made for it.
/// </summary>
internal static class SingletonLookup
{
    public const string NamePrefix = "(singleton) ";

    private static readonly List<Action> Resets = new();
    private static readonly Lock ResetsLock = new();

    /// <summary>Each singleton class registers how to forget its cache; a new host starts with none cached.</summary>
    /// <remarks>Background scene loads may create the first instance of a class on a worker thread.</remarks>
    public static void OnHostStart(Action forget)
    {
        lock (ResetsLock) Resets.Add(forget);
    }

    [ResetOnHostStart]
    private static void ForgetAll()
    {
        lock (ResetsLock)
            foreach (var forget in Resets) forget();
    }

    public static T Find<T>(ref T? cache, bool keepAcrossLoads) where T : Behaviour, new()
    {
        if (cache != null && !cache.SceneObject.IsDestroyed) return cache;
        var live = Scenes.FindObjectsOfType<T>();
        cache = live.Length > 0 ? live[0] : null;
        if (live.Length > 1 || cache != null) return cache!;
        var holder = Scenes.CreateObject(NamePrefix + typeof(T).Name);
        if (keepAcrossLoads) Scenes.KeepAcrossLoads(holder);
        cache = holder.AddComponent<T>();
        return cache;
    }
}
