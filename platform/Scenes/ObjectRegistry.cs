namespace Eggstorm.Platform.Scenes;

/// <summary>The live objects of the engine, with the roots and a tag index for the finders.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> _all = new(1024);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private int _nextId = 1;
    private bool _hasRemovals;

    public List<SceneObject> All => _all;
    public List<SceneObject> Roots { get; } = new(64);

    public void Add(SceneObject obj)
    {
        obj.Id = _nextId++;
        _all.Add(obj);
        TagList(obj.Tag).Add(obj);
        if (obj.Transform.Parent == null) Roots.Add(obj);
    }

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        TagList(oldTag).Remove(obj);
        TagList(newTag).Add(obj);
    }

    public void MarkRemoved(SceneObject obj)
    {
        TagList(obj.Tag).Remove(obj);
        _hasRemovals = true;
    }

    public void Compact()
    {
        if (!_hasRemovals) return;
        _all.RemoveAll(static o => o.IsDestroyed);
        Roots.RemoveAll(static o => o.IsDestroyed || o.Transform.Parent != null);
        _hasRemovals = false;
    }

    /// <summary>Keeps the root list in step after a re-parenting of a live object.</summary>
    public void ParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent == null) { if (!Roots.Contains(obj)) Roots.Add(obj); }
        else Roots.Remove(obj);
    }

    public SceneObject? FirstWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public void AllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) results.Add(o);
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }
}
