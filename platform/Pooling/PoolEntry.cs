using Eggstorm.Platform.Content;

namespace Eggstorm.Platform.Pooling;

/// <summary>One kind of pooled object: copies of a template, made ahead of time.</summary>
public sealed class PoolEntry
{
    public string Name = "";
    public Template? Prefab;

    /// <summary>Copies made when the pool starts.</summary>
    public int Preload = 10;

    /// <summary>Most copies ever made; 0 means the entry grows as needed.</summary>
    public int Limit;
}
