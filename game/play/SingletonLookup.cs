using System.Collections.Concurrent;

namespace Eggstorm.Game.Play;

/// <summary>
/// The one lookup of the game's class-wide behaviours: the cached instance while its object
/// lives, else the first live one; the singleton bases make one when there is none.
/// </summary>
internal static class SingletonLookup
{
    public const string NamePrefix = "(singleton) ";

    // Background scene loads may reach a class's instance first, on a worker thread. The handle
    // keeps the life cached: a destroyed object the engine reused since is another instance.
    private sealed class Cache : ConcurrentDictionary<Type, (Behaviour Instance, ObjectHandle Life)>;

    private static Cache Cached => Engine.Current.Services.Get<Cache>();

    /// <summary>The live instance of the class, or none; it never makes one.</summary>
    public static T? FindLive<T>() where T : Behaviour
    {
        var cache = Cached;
        if (cache.TryGetValue(typeof(T), out var cached) && !cached.Life.IsGone) return (T)cached.Instance;
        var live = Scenes.FindObjectOfType<T>();
        if (live != null) cache[typeof(T)] = (live, live.SceneObject.Handle);
        else cache.TryRemove(typeof(T), out _);
        return live;
    }

    /// <summary>Makes <paramref name="instance"/> the one the lookup answers with.</summary>
    public static T Remember<T>(T instance) where T : Behaviour
    {
        Cached[typeof(T)] = (instance, instance.SceneObject.Handle);
        return instance;
    }

    /// <summary>The live instance, or one made on its own object (kept across loads when asked).</summary>
    public static T Find<T>(bool keepAcrossLoads) where T : Behaviour, new()
    {
        if (FindLive<T>() is { } found) return found;
        var holder = Scenes.CreateObject(NamePrefix + typeof(T).Name);
        if (keepAcrossLoads) Scenes.KeepAcrossLoads(holder);
        return Remember(holder.AddComponent<T>());
    }
}
