using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Destroyed objects of template copies, kept one by one per template object they were copied
/// from and handed to the copier again, so the copies play makes all the time (a hatched
/// chicken, an explosion, a feather) cost no new objects. The copier puts a reused object back
/// field by field from the template and its components' constructed state (<see cref="ResetPlan"/>),
/// in a new <see cref="SceneObject.Generation"/>: it cannot be told from a fresh one, and a handle
/// kept on its old life reports that life gone. Objects are kept singly because effects take
/// themselves apart (a burst and its feathers leave one by one). A crowd larger than ever before
/// is met with spares, so the kept objects stay within twice the most copies alive at once. An
/// object whose components no longer match its source's is left to the collector. Main thread
/// only, like the copies it serves.
/// </summary>
internal sealed class Recycler
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _copiesMade = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _expected = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _spares = [];
    private readonly List<SceneObject> _walk = [];

    /// <summary>Off, every copy is made fresh: a run is the same run either way, which the tests hold it to.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Objects waiting for reuse, all sources together.</summary>
    public int WaitingCount { get; private set; }

    /// <summary>
    /// A copy of a template's root, made of kept objects where they wait. When none waits for the
    /// root, every copy made so far is in play at once: the new most is met with spares kept
    /// beside the copy, as many as were made before less one, so the stock doubles and a crowd
    /// that keeps growing (a chain of explosions) costs new objects a few times, not at every new most.
    /// A template copied one at a time (a level) gets no spares, nor one whose root is never kept:
    /// none would ever wait for it, and its spares would double at every copy.
    /// </summary>
    public SceneObject Copy(SceneObject root)
    {
        var waiting = Enabled && _free.TryGetValue(root, out var stack) && stack.Count > 0;
        var copy = Cloner.Clone(root, this);
        if (!waiting && Enabled && Reusable(root)) DoubleStock(root);
        return copy;
    }

    /// <summary>
    /// Grows the stock of a template's root to <paramref name="count"/> copies, alive and waiting
    /// together, for a crowd known ahead. The spares are made dormant (nothing wakes, nothing runs),
    /// so a run is the same run with or without them; later new mosts double from there.
    /// </summary>
    public void Reserve(SceneObject root, int count)
    {
        if (!Enabled || !Reusable(root)) return;
        var made = _copiesMade.GetValueOrDefault(root);
        if (count <= made) return;
        _copiesMade[root] = count;
        MakeSpares(root, count - made);
    }

    /// <summary>
    /// Counts copies of a root that may come on top of those alive (<paramref name="change"/> up
    /// or down), and readies the stock for them all: what something in play may leave behind.
    /// </summary>
    public void Expect(SceneObject root, int change)
    {
        var expected = Math.Max(0, _expected.GetValueOrDefault(root) + change);
        _expected[root] = expected;
        if (change <= 0) return;
        Reserve(root, _copiesMade.GetValueOrDefault(root) - WaitingFor(root) + expected);
    }

    /// <summary>Kept objects waiting to be the next copies of <paramref name="source"/>.</summary>
    public int WaitingFor(SceneObject source) => _free.TryGetValue(source, out var stack) ? stack.Count : 0;

    private void DoubleStock(SceneObject root)
    {
        var made = _copiesMade.GetValueOrDefault(root);
        _copiesMade[root] = Math.Max(1, made * 2);
        MakeSpares(root, made - 1);
    }

    private void MakeSpares(SceneObject root, int count)
    {
        for (var i = 0; i < count; i++) _spares.Add(Cloner.Clone(root, this, takeKept: false));
        foreach (var spare in _spares)
        {
            _walk.Clear();
            Collect(spare, _walk);
            foreach (var obj in _walk) Keep(obj);
        }
        _spares.Clear();
        _walk.Clear();
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, into);
    }

    /// <summary>An object of a template copy, taken down for good: taken apart and kept when its components still fit its source.</summary>
    public void Keep(SceneObject obj)
    {
        obj.Transform.TakeApart();
        var source = obj.Source!;
        obj.Source = null;
        if (!Fits(source, obj)) return;
        if (!_free.TryGetValue(source, out var stack)) _free[source] = stack = new Stack<SceneObject>(8);
        stack.Push(obj);
        WaitingCount++;
    }

    /// <summary>A destroyed object copied from <paramref name="source"/>, made new, with its old components still to reset; none when none waits.</summary>
    public SceneObject? Take(SceneObject source)
    {
        if (!Enabled || !_free.TryGetValue(source, out var stack) || !stack.TryPop(out var obj)) return null;
        WaitingCount--;
        obj.Revive(source.Name);
        return obj;
    }

    /// <summary>A reused component as a new one is before its fields are copied: constructed state, not awake, not started.</summary>
    public static void Reset(Component c, bool enabled)
    {
        ResetPlan.For(c.GetType()).Reset(c);
        c.Awoken = false;
        c.IsLiveEnabled = false;
        c.ListSlot = -1;
        if (c is Behaviour b)
        {
            b.Started = false;
            b.Hooks = null!;
        }
        c.Enabled = enabled;
    }

    private static bool Fits(SceneObject source, SceneObject obj)
    {
        var components = source.Components;
        if (components.Count != obj.Components.Count) return false;
        for (var i = 0; i < components.Count; i++)
            if (obj.Components[i].GetType() != components[i].GetType()) return false;
        return Reusable(source);
    }

    private static bool Reusable(SceneObject source)
    {
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
            if (ResetPlan.For(components[i].GetType()).Refusal != null) return false;
        return true;
    }
}
