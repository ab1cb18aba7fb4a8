namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Anything attached to a scene object. Engine parts (renderers, colliders, bodies) derive from
/// this directly; the game's behaviours derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Switching a component off keeps it attached but takes it out of play.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is { IsLive: true, ActiveInHierarchy: true }) SceneObject.Engine.Lifecycle.OnComponentEnabledChanged(this, value);
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    private bool _awoken;

    /// <summary>Awake has run: once per life, a reused copy is put back to not awake.</summary>
    internal bool Awoken
    {
        get => _awoken;
        set
        {
            if (_awoken == value) return;
            _awoken = value;
            if (this is not Behaviour) return;
            var hooks = BehaviourHooks.For(GetType());
            // Marked on the object, so the contact step and the pointer need not search its components.
            if (hooks.Trigger) SceneObject.ContactHearingVersion++;
            if (hooks.Pointer) SceneObject.PointerListenerAwoke(value);
        }
    }

    internal bool IsLiveEnabled;

    /// <summary>Place in the <see cref="SlotList{T}"/> of the engine part that serves it, or −1.</summary>
    internal int ListSlot = -1;

    /// <summary>Engine hooks: the component entered or left play (active, enabled, in a live scene).</summary>
    internal virtual void OnEnterPlay() { }
    internal virtual void OnLeavePlay() { }
}
