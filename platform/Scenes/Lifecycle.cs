using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Brings components into and out of play and runs the per-frame calls: Awake and OnEnable when
/// an object goes live, Start before the first Update, OnDisable and OnDestroy on the way out.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    // Updated in the order they first woke, those in play marked; a destroyed one leaves a hole,
    // closed up between frames.
    private readonly OrderedSlots<Behaviour, ComponentSlot> _updaters = new(1024);
    private readonly List<Behaviour> _pendingStart = new(256);
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<SceneObject> _walk = new(64);
    private readonly List<SceneObject> _torn = new(64);

    /// <summary>Makes a freshly built tree part of the live scene and starts what is active in it.</summary>
    public void Attach(SceneObject root)
    {
        Register(root);
        EnterPlayTree(root);
    }

    private void EnterPlayTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        EnterPlay(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) EnterPlayTree(obj.Transform.GetChild(i).SceneObject);
    }

    private void Register(SceneObject obj)
    {
        obj.Engine = engine;
        obj.IsLive = true;
        engine.Registry.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Register(obj.Transform.GetChild(i).SceneObject);
    }

    public void EnterPlay(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++) EnterPlay(components[i]);
    }

    public void EnterPlay(Component c)
    {
        if (c.IsLiveEnabled || c.SceneObject.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                b.Awoken = true;
                b.Hooks = BehaviourHooks.For(b.GetType());
                if (b.Hooks.Update) _updaters.Add(b);
                b.Awake();
                if (!b.SceneObject.ActiveInHierarchy) return;
            }
            if (!b.Enabled || b.IsLiveEnabled) return;
            b.IsLiveEnabled = true;
            _updaters.Mark(b, true);
            if (!b.Started) _pendingStart.Add(b);
            b.OnEnable();
        }
        else
        {
            if (!c.Enabled) return;
            c.IsLiveEnabled = true;
            c.OnEnterPlay();
        }
    }

    public void LeavePlay(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) LeavePlay(components[i]);
    }

    public void LeavePlay(Component c)
    {
        if (!c.IsLiveEnabled) return;
        c.IsLiveEnabled = false;
        if (c is Behaviour b)
        {
            _updaters.Mark(b, false);
            b.OnDisable();
        }
        else c.OnLeavePlay();
    }

    public void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled) EnterPlay(c);
        else LeavePlay(c);
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.IsLiveEnabled || b.SceneObject.IsDestroyed) continue;
            b.Started = true;
            b.Start();
        }
        _pendingStart.Clear();
    }

    public void RunUpdates()
    {
        var count = _updaters.End;
        for (var i = _updaters.NextMarked(0); i < count; i = _updaters.NextMarked(i + 1))
        {
            var b = _updaters[i];
            if (b is { Started: true, IsLiveEnabled: true } && !b.SceneObject.IsDestroyed) b.Update();
        }
    }

    public void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    public void FlushDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed) continue;
            Teardown(obj);
        }
        _destroyQueue.Clear();
        _updaters.CloseUp();
        engine.Registry.Compact();
        HandOverTorn();
    }

    /// <summary>
    /// Copies of templates go to the recycler only now that no list of the frame's still names
    /// them: reused at once from an OnDestroy, one would be updated or started twice.
    /// </summary>
    private void HandOverTorn()
    {
        if (_torn.Count == 0) return;
        _pendingStart.RemoveAll(static b => b.SceneObject.IsDestroyed);
        for (var i = 0; i < _torn.Count; i++) engine.Recycler.Keep(_torn[i]);
        _torn.Clear();
    }

    private void Teardown(SceneObject root)
    {
        _walk.Clear();
        Collect(root, _walk);
        foreach (var o in _walk)
            if (o.ActiveInHierarchy) LeavePlay(o);
        foreach (var o in _walk)
        {
            // Indexed: a foreach over the read-only view would box its enumerator on every teardown.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { Awoken: true } b) b.OnDestroy();
        }
        foreach (var o in _walk)
        {
            o.IsDestroyed = true;
            o.PendingDestroy = true;
            engine.Registry.MarkRemoved(o);
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) _updaters.Remove(b);
        }
        root.Transform.DetachFromParent();
        foreach (var o in _walk)
            if (o.Source != null) _torn.Add(o);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, into);
    }
}
