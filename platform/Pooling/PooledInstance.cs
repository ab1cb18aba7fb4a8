using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Pooling;

/// <summary>What a pool knows about one of its copies.</summary>
internal sealed class PooledInstance(SceneObject obj, PoolStock stock)
{
    public readonly SceneObject Object = obj;

    // The copy's life when made: destroyed, it may come back as someone else's fresh copy.
    private readonly int _generation = obj.Generation;

    /// <summary>Destroyed, whether or not the engine has since reused it as another copy.</summary>
    public bool IsGone => Object.IsDestroyed || Object.Generation != _generation;
    public readonly PoolStock Stock = stock;

    /// <summary>Handed out and not yet back.</summary>
    public bool Out;

    /// <summary>Index in the stock's list of handed-out copies, while out.</summary>
    public int OutIndex = -1;

    /// <summary>When the copy was last handed out, for reusing the oldest one at a limit.</summary>
    public long SpawnOrder;

    /// <summary>Game seconds left before a delayed give-back; below zero when none is waiting.</summary>
    public float ReturnIn = -1f;
}
