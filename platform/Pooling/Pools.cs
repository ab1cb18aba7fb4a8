namespace Eggstorm.Platform.Pooling;

/// <summary>The registry of live pools by name.</summary>
public static class Pools
{
    public static ObjectPool? Get(string name) => throw new NotImplementedException();
}
