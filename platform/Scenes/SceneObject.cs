using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform and the components attached to it.
/// An object is either part of the live scene or a prototype held by a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            if (IsLive) Engine.Registry.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once the object has been taken out of the scene at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Which life of this instance is in play: the engine reuses destroyed copies of a template
    /// as new copies, and each reuse is a new life. Hold a <see cref="ObjectHandle"/> rather than
    /// the object to ask later whether the one you meant is gone.
    /// </summary>
    public int Generation { get; internal set; }

    /// <summary>A handle on this life of the object.</summary>
    public ObjectHandle Handle => new(this, Generation);

    /// <summary>The template object this one was copied from by the engine, so once destroyed it can serve as a new copy of it.</summary>
    internal SceneObject? Source { get; set; }

    internal bool IsLive { get; set; }
    internal bool PendingDestroy { get; set; }
    internal bool KeptAcrossLoads { get; set; }
    internal int Id { get; set; }

    // Its places in the engine's lists of objects (ObjectRegistry): all of them, its tag's, the roots,
    // those that take pointer calls.
    internal int RegistrySlot = -1, TagSlot = -1, RootSlot = -1, PointerSlot = -1;

    private int _awakePointerListeners;

    /// <summary>One of its behaviours that take pointer calls woke (or was put back to not awake).</summary>
    internal void PointerListenerAwoke(bool awake)
    {
        _awakePointerListeners += awake ? 1 : -1;
        if (IsLive && _awakePointerListeners == (awake ? 1 : 0)) Engine.Registry.PointerTakerChanged(this, awake);
    }
    internal Engine Engine { get; set; } = null!;

    /// <summary>Counts every change of its awake behaviours that hear contacts, so the contact step knows when to look at them again.</summary>
    internal int ContactHearingVersion { get; set; }

    /// <summary>
    /// Makes a destroyed, taken-apart object (no parent, no children) a new one in a new life, as
    /// a fresh object is: named, active, not live. Its components are the copier's to put back.
    /// </summary>
    internal void Revive(string name)
    {
        IsLive = false;
        IsDestroyed = false;
        PendingDestroy = false;
        KeptAcrossLoads = false;
        Generation++;
        Name = name;
        _activeSelf = true;
        ActiveInHierarchy = true;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (IsLive && !IsDestroyed)
        {
            if (now) Engine.Lifecycle.EnterPlay(this);
            else Engine.Lifecycle.LeavePlay(this);
        }
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshHierarchyActive();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>Depth-first over this object and its children; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        if (IsLive && ActiveInHierarchy && !IsDestroyed) Engine.Lifecycle.EnterPlay(component);
        return component;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (PendingDestroy || IsDestroyed) return;
        PendingDestroy = true;
        if (IsLive) Engine.Lifecycle.QueueDestroy(this);
        else IsDestroyed = true;
    }

    public void SendMessage(string methodName)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b) continue;
            MethodCache.Get(b.GetType(), methodName)?.Invoke(b);
        }
    }

    public override string ToString() => Name;
}
