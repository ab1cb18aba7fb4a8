using System.Numerics;
using Eggstorm.Bench.Harness;
using Eggstorm.Bench.Workloads;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// The lean reference for a fight's simulation, written against nothing but the runtime: the
/// game's shapes at the same frames (<see cref="FightTrace"/>) as an array of structs, moved by
/// their velocities; only the shapes a rule lets be hit (enemies, the ship, the floor) are binned,
/// kind by kind, in a uniform grid; each mover (bullets, enemy shots, items, enemies) looks in the
/// cells around it among the kinds its rules read; contacts are a sorted array of id pairs, and those that began
/// are the ones missing from the last frame's array. A bullet, an enemy shot or an item is spent by
/// what it meets, as in the game, and meets nothing more.
/// </summary>
public sealed class LeanFight(int load) : IScenario
{
    private const float Step = 1f / 60f, HalfWidth = 4.5f, HalfHeight = 7.5f, Cell = 0.6f;
    private static readonly int Columns = (int)MathF.Ceiling(2 * HalfWidth / Cell), Rows = (int)MathF.Ceiling(2 * HalfHeight / Cell);
    private static readonly int Cells = Columns * Rows;

    private struct Body
    {
        public Vector2 Centre, Half, Velocity;
        public int Id, Kind;
        public bool Spent;
    }

    private FightTrace? _trace;
    private Body[] _bodies = [];
    private int _count;
    private int _frame;
    private readonly int[] _masks = ShapeKinds.Masks();
    // A layer of cells per kind that can be hit: cell c of layer l is l * Cells + c.
    private static readonly int[] LayerOf = Enumerable.Range(0, ShapeKinds.Count)
        .Select(k => ShapeKinds.IsTarget((ShapeKind)k) ? BitOperations.PopCount((uint)(ShapeKinds.TargetMask & ((1 << k) - 1))) : -1).ToArray();
    private static readonly int Layers = BitOperations.PopCount(ShapeKinds.TargetMask);
    private readonly int[] _cellStart = new int[Layers * Cells + 1];
    private readonly int[] _cellFill = new int[Layers * Cells];
    private int[] _cellItems = [];
    private ulong[] _contacts = [], _previous = [];
    private int _contactCount, _previousCount;
    private readonly ShapeCensus _census = new();

    public string Name => BareNames.Simulation(load);
    public int Frames => FightScenario.FightFrames;
    public int Passes => FightScenario.Passes(load);
    public string Counts => _census.Text + $"; contacts {_contactCount}, began in the last frame {Began}";

    /// <summary>Contacts of this frame missing from the last: the ones that began.</summary>
    public int Began { get; private set; }

    public void Setup()
    {
        _trace = FightTrace.Of(load, Frames);
        var most = _trace.Takes.Max(t => t.Length);
        _bodies = new Body[most];
        // Every target in up to four cells, every mover meeting a few: room enough from the start.
        _cellItems = new int[4 * most];
        _contacts = new ulong[4 * most];
        _previous = new ulong[4 * most];
        Rewind();
    }

    public void Rewind()
    {
        _frame = 0;
        _contactCount = _previousCount = 0;
        Began = 0;
        _census.Clear();
    }

    public void Frame()
    {
        if (_frame % FightTrace.Interval == 0) Take(_trace!.Takes[Math.Min(_frame / FightTrace.Interval, _trace.Takes.Length - 1)]);
        _frame++;
        Move();
        BinTargets();
        FindContacts();
    }

    public void AfterFrame()
    {
        if (_frame % FightTrace.Interval != 1) return;
        for (var i = 0; i < _count; i++) _census.Count((ShapeKind)_bodies[i].Kind);
        _census.EndSample();
    }

    private void Take(FightShape[] shapes)
    {
        _count = shapes.Length;
        for (var i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            _bodies[i] = new Body { Centre = s.Centre, Half = s.Half, Velocity = s.Velocity, Id = s.Id, Kind = (int)s.Kind };
        }
    }

    private void Move()
    {
        for (var i = 0; i < _count; i++)
        {
            ref var b = ref _bodies[i];
            b.Centre += b.Velocity * Step;
        }
    }

    private static int Column(float x) => Math.Clamp((int)((x + HalfWidth) / Cell), 0, Columns - 1);
    private static int Row(float y) => Math.Clamp((int)((y + HalfHeight) / Cell), 0, Rows - 1);

    /// <summary>A counting sort of the shapes that can be hit into every cell their box covers, in their kind's layer.</summary>
    private void BinTargets()
    {
        Array.Clear(_cellStart);
        var total = 0;
        for (var i = 0; i < _count; i++) total += Bin(i, counting: true);
        for (var i = 1; i < _cellStart.Length; i++) _cellStart[i] += _cellStart[i - 1];
        if (_cellItems.Length < total) Array.Resize(ref _cellItems, total * 2);
        Array.Copy(_cellStart, _cellFill, _cellFill.Length);
        for (var i = 0; i < _count; i++) Bin(i, counting: false);
    }

    /// <summary>Counts the cells shape <paramref name="i"/> covers, or lists it in them; none for a shape no rule lets be hit.</summary>
    private int Bin(int i, bool counting)
    {
        ref var b = ref _bodies[i];
        if (!ShapeKinds.IsTarget((ShapeKind)b.Kind)) return 0;
        var layer = LayerOf[b.Kind] * Cells;
        var covered = 0;
        for (var r = Row(b.Centre.Y - b.Half.Y); r <= Row(b.Centre.Y + b.Half.Y); r++)
            for (var c = Column(b.Centre.X - b.Half.X); c <= Column(b.Centre.X + b.Half.X); c++, covered++)
                if (counting) _cellStart[layer + r * Columns + c + 1]++;
                else _cellItems[_cellFill[layer + r * Columns + c]++] = i;
        return covered;
    }

    private void FindContacts()
    {
        (_contacts, _previous) = (_previous, _contacts);
        _previousCount = _contactCount;
        _contactCount = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var a = ref _bodies[i];
            var wanted = _masks[a.Kind] & ShapeKinds.TargetMask;
            if (a.Spent || !ShapeKinds.IsMover((ShapeKind)a.Kind) || wanted == 0) continue;
            var met = _contactCount;
            for (var kinds = wanted; kinds != 0; kinds &= kinds - 1)
            {
                var layer = LayerOf[BitOperations.TrailingZeroCount(kinds)] * Cells;
                for (var r = Row(a.Centre.Y - a.Half.Y); r <= Row(a.Centre.Y + a.Half.Y); r++)
                    for (var c = Column(a.Centre.X - a.Half.X); c <= Column(a.Centre.X + a.Half.X); c++)
                    {
                        var cell = layer + r * Columns + c;
                        for (var x = _cellStart[cell]; x < _cellStart[cell + 1]; x++)
                        {
                            ref var b = ref _bodies[_cellItems[x]];
                            var d = Vector2.Abs(a.Centre - b.Centre);
                            var reach = a.Half + b.Half;
                            if (d.X > reach.X || d.Y > reach.Y) continue;
                            if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contactCount * 2);
                            _contacts[_contactCount++] = a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
                        }
                    }
            }
            if (_contactCount > met && ShapeKinds.IsSpentOnContact((ShapeKind)a.Kind)) a.Spent = true;
        }
        // A target covering several of a mover's cells met it in each: sorted, the pair is kept once.
        var contacts = _contacts.AsSpan(0, _contactCount);
        contacts.Sort();
        var unique = 0;
        for (var i = 0; i < contacts.Length; i++)
            if (i == 0 || contacts[i] != contacts[unique - 1]) contacts[unique++] = contacts[i];
        _contactCount = unique;
        Began = CountBegan();
    }

    private int CountBegan()
    {
        int began = 0, p = 0;
        for (var i = 0; i < _contactCount; i++)
        {
            var key = _contacts[i];
            while (p < _previousCount && _previous[p] < key) p++;
            if (p == _previousCount || _previous[p] != key) began++;
        }
        return began;
    }

    public void Dispose() { }
}
