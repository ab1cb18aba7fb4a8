using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Pooling;

/// <summary>
/// A named pool of ready-made objects in the scene. Its copies are root objects, inactive while
/// in the pool; a spawn places and activates one (so its activation work runs every time). A
/// copy switched off by other means while out counts as back in the pool.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    // Summed frame times land a hair off round delays; this much early still counts as due.
    private const float Slack = 1e-5f;

    public string PoolName = "Pools";
    public PoolEntry[] Entries = [];

    private readonly List<PoolStock> _stocks = new();
    private readonly Dictionary<string, PoolStock> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Template, PoolStock> _byPrefab = new();
    private readonly Dictionary<SceneObject, PooledInstance> _instances = new();
    private long _spawnOrder;

    public override void Awake()
    {
        SceneObject.Engine.Pools.Register(this);
        foreach (var entry in Entries) AddStock(entry);
    }

    public override void OnDestroy()
    {
        SceneObject.Engine.Pools.Unregister(this);
        foreach (var instance in _instances.Values)
            if (!instance.IsGone) instance.Object.Destroy();
        _instances.Clear();
    }

    public SceneObject? Spawn(string entry, Vector3 position, Quaternion rotation)
    {
        if (_byName.TryGetValue(entry, out var stock)) return Spawn(stock, position, rotation);
        Error($"has no entry named '{entry}'");
        return null;
    }

    public SceneObject? Spawn(Template prefab, Vector3 position, Quaternion rotation)
    {
        if (_byPrefab.TryGetValue(prefab, out var stock)) return Spawn(stock, position, rotation);
        Error($"has no entry holding the template '{prefab.Name}'");
        return null;
    }

    /// <summary>Gives the copy back at once.</summary>
    public void Despawn(SceneObject instance)
    {
        if (Lent(instance) is { } lent) GiveBack(lent);
    }

    /// <summary>Gives the copy back after <paramref name="delay"/> seconds of game time, unless it is switched off before.</summary>
    public void Despawn(SceneObject instance, float delay)
    {
        if (Lent(instance) is not { } lent) return;
        if (delay <= 0f) GiveBack(lent);
        else lent.ReturnIn = lent.ReturnIn >= 0f ? MathF.Min(lent.ReturnIn, delay) : delay;
    }

    /// <summary>Handed out by this pool, not back yet and still switched on.</summary>
    public bool IsSpawned(SceneObject instance) =>
        _instances.TryGetValue(instance, out var i) && i.Out && instance.ActiveSelf && !i.IsGone;

    /// <summary>
    /// Makes copies of the entry ahead until it holds at least <paramref name="count"/> (within its
    /// limit), for a load the scene's own preload was not sized for: made now, none is made in play.
    /// </summary>
    public void Reserve(string entry, int count)
    {
        if (!_byName.TryGetValue(entry, out var stock))
        {
            Error($"has no entry named '{entry}'");
            return;
        }
        var most = stock.Entry.Limit > 0 ? Math.Min(count, stock.Entry.Limit) : count;
        while (stock.Made < most) stock.Ready.Push(Make(stock));
    }

    /// <summary>Copies of the entry waiting in the pool.</summary>
    public int ReadyCount(string entry) => _byName.TryGetValue(entry, out var s) ? s.Ready.Count : 0;

    /// <summary>Copies of the entry handed out and not back yet.</summary>
    public int SpawnedCount(string entry) => _byName.TryGetValue(entry, out var s) ? s.Handed.Count : 0;

    /// <summary>Counts delayed give-backs down and takes back copies switched off or destroyed while out.</summary>
    internal void Step(float deltaTime)
    {
        foreach (var stock in _stocks)
        {
            for (var i = stock.Handed.Count - 1; i >= 0; i--)
            {
                var lent = stock.Handed[i];
                if (lent.IsGone) Forget(lent);
                else if (!lent.Object.ActiveSelf) GiveBack(lent);
                else if (lent.ReturnIn >= 0f && (lent.ReturnIn -= deltaTime) <= Slack) GiveBack(lent);
            }
        }
    }

    private void AddStock(PoolEntry entry)
    {
        if (entry.Prefab == null || entry.Name.Length == 0)
        {
            Error($"has an entry without {(entry.Prefab == null ? "a template" : "a name")} ('{entry.Name}'); it is left out");
            return;
        }
        if (!_byName.TryAdd(entry.Name, new PoolStock(entry)))
        {
            Error($"has two entries named '{entry.Name}'; the second is left out");
            return;
        }
        var stock = _byName[entry.Name];
        _stocks.Add(stock);
        _byPrefab.TryAdd(entry.Prefab, stock);
        var ahead = entry.Limit > 0 ? Math.Min(entry.Preload, entry.Limit) : entry.Preload;
        for (var i = 0; i < ahead; i++) stock.Ready.Push(Make(stock));
    }

    private SceneObject Spawn(PoolStock stock, Vector3 position, Quaternion rotation)
    {
        var instance = TakeReady(stock) ?? (stock.AtLimit ? TakeOldest(stock) : Make(stock));
        var obj = instance.Object;
        if (obj.ActiveSelf) obj.SetActive(false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        stock.MarkOut(instance, ++_spawnOrder);
        obj.SetActive(true);
        return obj;
    }

    private PooledInstance? TakeReady(PoolStock stock)
    {
        while (stock.Ready.TryPop(out var ready))
        {
            if (!ready.IsGone) return ready;
            Unmap(ready);
            stock.Made--;
        }
        return null;
    }

    /// <summary>At its limit an entry reuses the copy handed out longest ago, so play goes on.</summary>
    private static PooledInstance TakeOldest(PoolStock stock)
    {
        var oldest = stock.Oldest()!;
        stock.MarkBack(oldest);
        return oldest;
    }

    private PooledInstance Make(PoolStock stock)
    {
        var obj = SceneObject.Engine.Instantiate(stock.Prefab, Vector3.Zero, Quaternion.Identity);
        obj.SetActive(false);
        var instance = new PooledInstance(obj, stock);
        _instances[obj] = instance;
        stock.Made++;
        return instance;
    }

    private PooledInstance? Lent(SceneObject instance)
    {
        if (!_instances.TryGetValue(instance, out var lent) || lent.IsGone) Error($"was given '{instance.Name}' back, which it did not hand out");
        else if (!lent.Out) Error($"was given '{instance.Name}' back, which is already back in the pool");
        else return lent;
        return null;
    }

    /// <summary>Back into the pool, switched off (a copy already off just goes back on the shelf).</summary>
    private static void GiveBack(PooledInstance lent)
    {
        lent.Stock.MarkBack(lent);
        lent.Object.SetActive(false);
        lent.Stock.Ready.Push(lent);
    }

    private void Forget(PooledInstance lent)
    {
        lent.Stock.MarkBack(lent);
        lent.Stock.Made--;
        Unmap(lent);
    }

    // A destroyed copy may already be mapped again as a new copy of this pool's; that one stays.
    private void Unmap(PooledInstance gone)
    {
        if (_instances.TryGetValue(gone.Object, out var mapped) && mapped == gone) _instances.Remove(gone.Object);
    }

    private void Error(string problem) => SceneObject.Engine.Log.Error($"Object pool '{PoolName}' {problem}.");
}
