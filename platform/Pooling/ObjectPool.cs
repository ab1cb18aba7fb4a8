using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Pooling;

/// <summary>A named pool of ready-made objects in the scene.</summary>
public sealed class ObjectPool : Behaviour
{
    public string PoolName = "Pools";
    public PoolEntry[] Entries = [];

    public SceneObject? Spawn(string entry, Vector3 position, Quaternion rotation) => throw new NotImplementedException();
    public SceneObject? Spawn(Template prefab, Vector3 position, Quaternion rotation) => throw new NotImplementedException();
    public void Despawn(SceneObject instance) => throw new NotImplementedException();
    public void Despawn(SceneObject instance, float delay) => throw new NotImplementedException();
    public bool IsSpawned(SceneObject instance) => throw new NotImplementedException();
}
