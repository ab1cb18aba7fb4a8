using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Physics;

/// <summary>
/// Moves bodies and reports trigger contacts that began this step. A uniform grid keeps the pair
/// search linear in the shapes (<see cref="ContactGrid"/>); a step's contacts are a sorted array
/// of their shapes' ids, and those missing from the last step's array are the ones that began.
/// Nothing is allocated once the buffers have grown.
/// </summary>
public sealed class PhysicsWorld
{
    // Bodies move in the order they came into play: a child's body reads where its parent's put it.
    private readonly OrderedSlots<Rigidbody, ComponentSlot> _bodies = new(512);
    private readonly SlotList<Collider> _colliders = new(1024);
    private Bounds2[] _bounds = new Bounds2[1024];
    private readonly ContactGrid _grid = new();
    private readonly ContactKinds _kindTable;
    private int[] _kinds = new int[1024];
    private ulong[] _contacts = new ulong[1024], _previous = new ulong[1024];
    private (int A, int B)[] _contactShapes = new (int, int)[1024];
    private int _contactCount, _previousCount;
    private readonly List<(Collider A, Collider B)> _began = new(256);
    private int _nextColliderId = 1;

    public PhysicsWorld(IReadOnlyList<string[]>? unreadContacts = null) => _kindTable = new ContactKinds(unreadContacts ?? []);

    public int ColliderCount => _colliders.Count;

    internal void Add(Rigidbody body) => _bodies.Add(body);
    internal void Remove(Rigidbody body) => _bodies.Remove(body);

    internal void Add(Collider collider)
    {
        // A fresh id each time a shape comes into play: switching it off ended its contacts, so
        // one that is back the very next step (a pooled bullet reused at once) touches anew.
        collider.ColliderId = _nextColliderId++;
        collider.KindTag = null;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    public void Step(float dt)
    {
        _bodies.CloseUp();
        if (dt > 0)
            for (var i = 0; i < _bodies.End; i++) _bodies[i]?.Step(dt);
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
        _previousCount = _contactCount;
        _contactCount = 0;
        _began.Clear();
        var sink = new PairSink(this);
        _grid.ForEachOverlap(_bounds, _kinds, _kindTable.Count, n, ref sink);
        // The grid's order follows its cells; contacts are told in the order of their shapes' ids.
        _contacts.AsSpan(0, _contactCount).Sort(_contactShapes.AsSpan(0, _contactCount));
        var last = 0;
        for (var c = 0; c < _contactCount; c++)
        {
            var key = _contacts[c];
            while (last < _previousCount && _previous[last] < key) last++;
            if (last < _previousCount && _previous[last] == key) continue;
            var (a, b) = (_colliders[_contactShapes[c].A], _colliders[_contactShapes[c].B]);
            _began.Add(a.ColliderId < b.ColliderId ? (a, b) : (b, a));
        }
    }

    /// <summary>A shape's kind for the pair search (<see cref="ContactKinds"/>), looked at again only when its object's tag or hearing changed.</summary>
    private int KindOf(Collider collider)
    {
        var obj = collider.SceneObject;
        if (ReferenceEquals(obj.Tag, collider.KindTag) && obj.ContactHearingVersion == collider.KindHearingVersion) return collider.Kind;
        collider.KindTag = obj.Tag;
        collider.KindHearingVersion = obj.ContactHearingVersion;
        return collider.Kind = _kindTable.Of(obj);
    }

    /// <summary>A pair the grid found: kept as a contact when the shapes really touch.</summary>
    private void Consider(int i, int j)
    {
        var a = _colliders[i];
        var b = _colliders[j];
        if (a.SceneObject == b.SceneObject || (!a.IsTrigger && !b.IsTrigger) || !a.Overlaps(b)) return;
        if (_contactCount == _contacts.Length)
        {
            var size = _contactCount * 2;
            Array.Resize(ref _contacts, size);
            Array.Resize(ref _previous, size);
            Array.Resize(ref _contactShapes, size);
        }
        _contacts[_contactCount] = Key(a, b);
        _contactShapes[_contactCount++] = (i, j);
    }

    private readonly struct PairSink(PhysicsWorld world) : IPairSink
    {
        public bool Heard(int kind) => world._kindTable.Heard(kind);

        public bool Wants(int kindA, int kindB) => world._kindTable.Wants(kindA, kindB);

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
