/*
 * Resolves pool names and steps the live pools. Pools register in Awake and unregister in
 * OnDestroy. A shared name resolves to the latest registered, but the older pool stays listed and
 * is still stepped.
 */
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Pooling;

/// <summary>The live pools of one engine by name, stepped every frame for their delayed give-backs.</summary>
internal sealed class PoolSystem : IFrameSystem
{
    private readonly Dictionary<string, ObjectPool> _byName = new(StringComparer.Ordinal);
    private readonly List<ObjectPool> _live = new();
    private readonly Engine _engine;

    internal PoolSystem(Engine engine) => _engine = engine;

    public ObjectPool? Get(string name) => _byName.GetValueOrDefault(name);

    public void Register(ObjectPool pool)
    {
        if (_byName.TryGetValue(pool.PoolName, out var other) && other != pool)
            _engine.Log.Warning($"Two object pools are named '{pool.PoolName}' ('{other.SceneObject.Name}' and '{pool.SceneObject.Name}'); the newer one serves that name.");
        _byName[pool.PoolName] = pool;
        if (!_live.Contains(pool)) _live.Add(pool);
    }

    public void Unregister(ObjectPool pool)
    {
        // Only the pool now holding the name frees it, so destroying an older namesake leaves the
        // newer one reachable.
        if (_byName.TryGetValue(pool.PoolName, out var current) && current == pool) _byName.Remove(pool.PoolName);
        _live.Remove(pool);
    }

    public void Tick(float deltaTime)
    {
        // Indexing tolerates a pool registering during a step, where foreach would throw.
        for (var i = 0; i < _live.Count; i++) _live[i].Step(deltaTime);
    }
}
