namespace Eggstorm.Platform.Scenes;

/// <summary>
/// The live objects of the engine, with the roots and a tag index for the finders, each in the
/// order the objects came, as the finders answer by that order. Taking an object out costs the
/// same however many there are (<see cref="OrderedSlots{T, TSlot}"/>).
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Dictionary<string, OrderedSlots<SceneObject, TagSlot>> _byTag = new(StringComparer.Ordinal);
    private int _nextId = 1;

    public OrderedSlots<SceneObject, AllSlot> All { get; } = new(1024);
    public OrderedSlots<SceneObject, RootSlot> Roots { get; } = new(64);

    /// <summary>The objects with an awake behaviour that takes pointer calls, for the pointer's hit test.</summary>
    public OrderedSlots<SceneObject, PointerSlot> PointerTakers { get; } = new(64);

    public void Add(SceneObject obj)
    {
        obj.Id = _nextId++;
        All.Add(obj);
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
        All.Remove(obj);
        Roots.Remove(obj);
        PointerTakers.Remove(obj);
    }

    public void PointerTakerChanged(SceneObject obj, bool takes)
    {
        if (!takes) PointerTakers.Remove(obj);
        else if (!obj.IsDestroyed && !PointerTakers.Contains(obj)) PointerTakers.Add(obj);
    }

    /// <summary>Closes up the places destroyed objects left, between frames.</summary>
    public void Compact()
    {
        All.CloseUp();
        Roots.CloseUp();
        PointerTakers.CloseUp();
        foreach (var list in _byTag.Values) list.CloseUp();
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

    private OrderedSlots<SceneObject, TagSlot> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new OrderedSlots<SceneObject, TagSlot>(16);
        return list;
    }

    internal readonly struct AllSlot : ISlotOf<SceneObject>
    {
        public static ref int Of(SceneObject item) => ref item.RegistrySlot;
    }

    internal readonly struct TagSlot : ISlotOf<SceneObject>
    {
        public static ref int Of(SceneObject item) => ref item.TagSlot;
    }

    internal readonly struct RootSlot : ISlotOf<SceneObject>
    {
        public static ref int Of(SceneObject item) => ref item.RootSlot;
    }

    internal readonly struct PointerSlot : ISlotOf<SceneObject>
    {
        public static ref int Of(SceneObject item) => ref item.PointerSlot;
    }
}
