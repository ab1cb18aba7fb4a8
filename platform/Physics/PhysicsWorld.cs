using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Physics;

/// <summary>
/// Moves bodies and reports trigger contacts that began this step. A uniform grid keeps the pair
/// search linear in the shapes (<see cref="ContactGrid"/>); nothing is allocated once the buffers have grown.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = new(512);
    private readonly SlotList<Collider> _colliders = new(1024);
    private Bounds2[] _bounds = new Bounds2[1024];
    private readonly ContactGrid _grid = new();
    private readonly UnreadContacts _unread;
    private int[] _kinds = new int[1024];
    private HashSet<ulong> _contacts = new(1024, ContactKeyComparer.Instance);
    private HashSet<ulong> _previous = new(1024, ContactKeyComparer.Instance);
    private readonly List<(Collider A, Collider B)> _began = new(256);
    private int _nextColliderId = 1;

    public PhysicsWorld(IReadOnlyList<string[]>? unreadContacts = null) => _unread = new UnreadContacts(unreadContacts ?? []);

    public int ColliderCount => _colliders.Count;

    internal void Add(Rigidbody body) => _bodies.Add(body);
    internal void Remove(Rigidbody body) => _bodies.Remove(body);

    internal void Add(Collider collider)
    {
        // A fresh id each time a shape comes into play: switching it off ended its contacts, so
        // one that is back the very next step (a pooled bullet reused at once) touches anew.
        collider.ColliderId = _nextColliderId++;
        collider.GroupedTag = null;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    public void Step(float dt)
    {
        if (dt > 0)
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Step(dt);
        FindContacts();
        Dispatch();
    }

    private void FindContacts()
    {
        var n = _colliders.Count;
        if (_bounds.Length < n)
        {
            var size = Math.Max(n, _bounds.Length * 2);
            _bounds = new Bounds2[size];
            _kinds = new int[size];
        }
        for (var i = 0; i < n; i++)
        {
            _bounds[i] = _colliders[i].ComputeBounds();
            _kinds[i] = KindOf(_colliders[i]);
        }

        (_contacts, _previous) = (_previous, _contacts);
        _contacts.Clear();
        _began.Clear();
        var sink = new PairSink(this);
        _grid.ForEachOverlap(_bounds, _kinds, KindCount, n, ref sink);
        // The grid's order follows its hashing; contacts are told in the order of their shapes' ids.
        _began.Sort(ByIds);
    }

    private static readonly Comparison<(Collider A, Collider B)> ByIds = static (x, y) => Key(x.A, x.B).CompareTo(Key(y.A, y.B));

    /// <summary>
    /// A shape's kind for the pair search: its tag's group among the unread pairs (none, or one
    /// of them) and whether a rule on it listens for contacts, in the lowest bit.
    /// </summary>
    private int KindOf(Collider collider)
    {
        var obj = collider.SceneObject;
        var tag = obj.Tag;
        if (!ReferenceEquals(tag, collider.GroupedTag))
        {
            collider.TagGroup = _unread.GroupOf(tag);
            collider.GroupedTag = tag;
        }
        return (collider.TagGroup + 1) * 2 + (obj.AwakeContactListeners > 0 ? 1 : 0);
    }

    private int KindCount => (_unread.GroupCount + 1) * 2;

    /// <summary>A pair is told only where one side has a rule listening and the build settings do not rule its tags out.</summary>
    private bool Wanted(int kindA, int kindB) => ((kindA | kindB) & 1) != 0 && !_unread.Between(kindA / 2 - 1, kindB / 2 - 1);

    private void Consider(int i, int j)
    {
        var a = _colliders[i];
        var b = _colliders[j];
        if (a.SceneObject == b.SceneObject || (!a.IsTrigger && !b.IsTrigger) || !a.Overlaps(b)) return;
        var key = Key(a, b);
        if (_contacts.Add(key) && !_previous.Contains(key)) _began.Add(a.ColliderId < b.ColliderId ? (a, b) : (b, a));
    }

    private readonly struct PairSink(PhysicsWorld world) : IPairSink
    {
        public bool Wants(int kindA, int kindB) => world.Wanted(kindA, kindB);

        public void Pair(int i, int j) => world.Consider(i, j);
    }

    private void Dispatch()
    {
        for (var i = 0; i < _began.Count; i++)
        {
            var (a, b) = _began[i];
            Notify(a.SceneObject, b);
            Notify(b.SceneObject, a);
        }
    }

    private static void Notify(SceneObject receiver, Collider other)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsLiveEnabled: true, Hooks.Trigger: true } b && !receiver.IsDestroyed) b.OnTriggerEnter(other);
    }

    private static ulong Key(Collider a, Collider b)
    {
        var x = (uint)a.ColliderId;
        var y = (uint)b.ColliderId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
