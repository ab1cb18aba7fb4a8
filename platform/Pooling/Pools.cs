using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Pooling;

/// <summary>The registry of live pools by name.</summary>
public static class Pools
{
    /// <summary>The live pool registered under <paramref name="name"/> in the running engine, or none.</summary>
    public static ObjectPool? Get(string name) =>
        Engine.IsRunning ? Engine.Current.Pools.Get(name) : null;
}
