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
    private bool[] _listens = new bool[1024];
    private readonly ContactGrid _grid = new();
    private readonly UnreadContacts _unread;
    private int[] _tagGroups = new int[1024];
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
            _listens = new bool[size];
            _tagGroups = new int[size];
        }
        for (var i = 0; i < n; i++)
        {
            _bounds[i] = _colliders[i].ComputeBounds();
            _listens[i] = Listens(_colliders[i].SceneObject);
            _tagGroups[i] = _unread.GroupOf(_colliders[i].SceneObject.Tag);
        }

        (_contacts, _previous) = (_previous, _contacts);
        _contacts.Clear();
        _began.Clear();
        var sink = new PairSink(this);
        _grid.ForEachOverlap(_bounds, n, ref sink);
        // The grid's order follows its hashing; contacts are told in the order of their shapes' ids.
        _began.Sort(ByIds);
    }

    private static readonly Comparison<(Collider A, Collider B)> ByIds = static (x, y) => Key(x.A, x.B).CompareTo(Key(y.A, y.B));

    private void Consider(int i, int j)
    {
        if ((!_listens[i] && !_listens[j]) || _unread.Between(_tagGroups[i], _tagGroups[j])) return;
        var a = _colliders[i];
        var b = _colliders[j];
        if (a.SceneObject == b.SceneObject || (!a.IsTrigger && !b.IsTrigger) || !a.Overlaps(b)) return;
        var key = Key(a, b);
        if (_contacts.Add(key) && !_previous.Contains(key)) _began.Add(a.ColliderId < b.ColliderId ? (a, b) : (b, a));
    }

    private readonly struct PairSink(PhysicsWorld world) : IPairSink
    {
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

    private static bool Listens(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: true, Hooks.Trigger: true }) return true;
        return false;
    }

    private static ulong Key(Collider a, Collider b)
    {
        var x = (uint)a.ColliderId;
        var y = (uint)b.ColliderId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
