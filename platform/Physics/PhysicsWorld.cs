using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Physics;

/// <summary>
/// Moves bodies and reports trigger contacts that began this step. A sweep along the busier axis
/// keeps the pair search near-linear; nothing is allocated once the buffers have grown.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = new(512);
    private readonly SlotList<Collider> _colliders = new(1024);
    private Bounds2[] _bounds = new Bounds2[1024];
    private bool[] _listens = new bool[1024];
    private int[] _order = new int[1024];
    private HashSet<ulong> _contacts = new(1024);
    private HashSet<ulong> _previous = new(1024);
    private readonly List<(Collider A, Collider B)> _began = new(256);
    private int _nextColliderId = 1;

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
            _order = new int[size];
        }

        float sumX = 0, sumY = 0, sumX2 = 0, sumY2 = 0;
        for (var i = 0; i < n; i++)
        {
            var b = _colliders[i].ComputeBounds();
            _bounds[i] = b;
            _listens[i] = Listens(_colliders[i].SceneObject);
            _order[i] = i;
            var cx = (b.Min.X + b.Max.X) * 0.5f;
            var cy = (b.Min.Y + b.Max.Y) * 0.5f;
            sumX += cx; sumY += cy; sumX2 += cx * cx; sumY2 += cy * cy;
        }
        var alongX = n == 0 || sumX2 - sumX * sumX / n >= sumY2 - sumY * sumY / n;
        SortByMin(n, alongX);

        (_contacts, _previous) = (_previous, _contacts);
        _contacts.Clear();
        _began.Clear();
        for (var oi = 0; oi < n; oi++)
        {
            var i = _order[oi];
            var max = alongX ? _bounds[i].Max.X : _bounds[i].Max.Y;
            for (var oj = oi + 1; oj < n; oj++)
            {
                var j = _order[oj];
                if ((alongX ? _bounds[j].Min.X : _bounds[j].Min.Y) > max) break;
                if (!_listens[i] && !_listens[j]) continue;
                if (!_bounds[i].Intersects(_bounds[j])) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                if (a.SceneObject == b.SceneObject || (!a.IsTrigger && !b.IsTrigger) || !a.Overlaps(b)) continue;
                var key = Key(a, b);
                if (_contacts.Add(key) && !_previous.Contains(key)) _began.Add((a, b));
            }
        }
    }

    private void SortByMin(int n, bool alongX)
    {
        // Insertion sort: the order barely changes from one step to the next.
        for (var i = 1; i < n; i++)
        {
            var v = _order[i];
            var key = alongX ? _bounds[v].Min.X : _bounds[v].Min.Y;
            var j = i - 1;
            while (j >= 0 && (alongX ? _bounds[_order[j]].Min.X : _bounds[_order[j]].Min.Y) > key)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = v;
        }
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
