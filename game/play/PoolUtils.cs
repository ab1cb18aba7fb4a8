using Eggstorm.Platform.Pooling;

namespace Eggstorm.Game.Play;

/// <summary>The game's one way to the object pool "Pools", looked up on every call.</summary>
public static class PoolUtils
{
    public const string PoolKey = "Pools";

    /// <summary>The pool entry of the player's bullets.</summary>
    public const string BullPlayer = "BullPlayer";

    private static ObjectPool Pool =>
        Pools.Get(PoolKey) ?? throw new InvalidOperationException($"The scene has no object pool named '{PoolKey}'.");

    public static SceneObject? Spawn(string prefapName, Vector3 position, Quaternion rotation) => Pool.Spawn(prefapName, position, rotation);

    public static SceneObject? Spawn(Template prefap, Vector3 position, Quaternion rotation) => Pool.Spawn(prefap, position, rotation);

    public static T? Spawn<T>(string prefapName, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(prefapName, position, rotation)?.GetComponent<T>();

    public static T? Spawn<T>(Template prefap, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(prefap, position, rotation)?.GetComponent<T>();

    /// <summary>An instance already given back (inactive itself) is left alone, so it never reaches the pool twice.</summary>
    public static void Despawn(SceneObject instance)
    {
        if (instance.ActiveSelf) Pool.Despawn(instance);
    }

    public static void Despawn(SceneObject instance, float time)
    {
        if (instance.ActiveSelf) Pool.Despawn(instance, time);
    }
}
