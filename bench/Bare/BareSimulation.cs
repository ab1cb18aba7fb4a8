using System.Numerics;
using Eggstorm.Bench.Harness;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// The reference for the combat simulation: the same shapes at the same load as an array of
/// structs, moved by their velocities (wrapping at the field's edges, so the load holds), put in
/// a uniform grid and tested only in the pairs the game's rules read, keeping the contacts that
/// began. Written against nothing but the runtime.
/// </summary>
public sealed class BareSimulation(int load) : IScenario
{
    private const float Step = 1f / 60f, HalfWidth = 4.2f, HalfHeight = 7.5f, Cell = 0.6f;
    private static readonly int Columns = (int)MathF.Ceiling(2 * HalfWidth / Cell), Rows = (int)MathF.Ceiling(2 * HalfHeight / Cell);

    private struct Body
    {
        public Vector2 Position, Velocity, Half;
        public int Kind;
    }

    private Body[] _start = [], _bodies = [];
    private int[] _masks = [];
    private readonly int[] _cellStart = new int[Columns * Rows + 1];
    private readonly int[] _cellFill = new int[Columns * Rows];
    private int[] _cellItems = new int[1024];
    private HashSet<ulong> _contacts = new(4096), _previous = new(4096);
    private int _began;

    public string Name => BareNames.Simulation(load);
    public int Frames => Workloads.PlayWorkloads.CombatMeasuredFrames(load);
    public int Passes => Workloads.PlayWorkloads.CombatPasses;
    public string Counts => $"shapes {_bodies.Length}, contacts {_previous.Count}, began in the last frame {_began}";

    public void Setup()
    {
        _start = CombatSnapshot.FromChildProcess(load).Shapes.Select(s => new Body
        {
            Position = new Vector2(s.X, s.Y), Velocity = new Vector2(s.VelocityX, s.VelocityY), Half = new Vector2(s.HalfWidth, s.HalfHeight), Kind = s.Kind,
        }).ToArray();
        _bodies = (Body[])_start.Clone();
        _masks = ShapeKinds.Masks();
    }

    /// <summary>Back to the snapshot, the state the game's row measures from.</summary>
    public void Rewind()
    {
        Array.Copy(_start, _bodies, _start.Length);
        _contacts.Clear();
        _previous.Clear();
        _began = 0;
    }

    public void Frame()
    {
        Move();
        Bin();
        FindContacts();
    }

    private void Move()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            ref var b = ref _bodies[i];
            var p = b.Position + b.Velocity * Step;
            if (p.X < -HalfWidth) p.X += 2 * HalfWidth; else if (p.X > HalfWidth) p.X -= 2 * HalfWidth;
            if (p.Y < -HalfHeight) p.Y += 2 * HalfHeight; else if (p.Y > HalfHeight) p.Y -= 2 * HalfHeight;
            b.Position = p;
        }
    }

    private static int Column(float x) => Math.Clamp((int)((x + HalfWidth) / Cell), 0, Columns - 1);
    private static int Row(float y) => Math.Clamp((int)((y + HalfHeight) / Cell), 0, Rows - 1);

    /// <summary>A counting sort of every body into each cell its box covers.</summary>
    private void Bin()
    {
        Array.Clear(_cellStart);
        var total = 0;
        for (var i = 0; i < _bodies.Length; i++)
        {
            ref var b = ref _bodies[i];
            for (var r = Row(b.Position.Y - b.Half.Y); r <= Row(b.Position.Y + b.Half.Y); r++)
                for (var c = Column(b.Position.X - b.Half.X); c <= Column(b.Position.X + b.Half.X); c++)
                {
                    _cellStart[r * Columns + c + 1]++;
                    total++;
                }
        }
        for (var i = 1; i < _cellStart.Length; i++) _cellStart[i] += _cellStart[i - 1];
        if (_cellItems.Length < total) _cellItems = new int[total * 2];
        Array.Copy(_cellStart, _cellFill, _cellFill.Length);
        for (var i = 0; i < _bodies.Length; i++)
        {
            ref var b = ref _bodies[i];
            for (var r = Row(b.Position.Y - b.Half.Y); r <= Row(b.Position.Y + b.Half.Y); r++)
                for (var c = Column(b.Position.X - b.Half.X); c <= Column(b.Position.X + b.Half.X); c++)
                    _cellItems[_cellFill[r * Columns + c]++] = i;
        }
    }

    private void FindContacts()
    {
        (_contacts, _previous) = (_previous, _contacts);
        _contacts.Clear();
        _began = 0;
        for (var cell = 0; cell < Columns * Rows; cell++)
        {
            var end = _cellStart[cell + 1];
            for (var x = _cellStart[cell]; x < end; x++)
            {
                var i = _cellItems[x];
                ref var a = ref _bodies[i];
                var mask = _masks[a.Kind];
                for (var y = x + 1; y < end; y++)
                {
                    var j = _cellItems[y];
                    ref var b = ref _bodies[j];
                    if ((mask & (1 << b.Kind)) == 0) continue;
                    var d = Vector2.Abs(a.Position - b.Position);
                    var reach = a.Half + b.Half;
                    if (d.X > reach.X || d.Y > reach.Y) continue;
                    // A pair sharing several cells is counted in the first of them only.
                    var first = Row(MathF.Max(a.Position.Y - a.Half.Y, b.Position.Y - b.Half.Y)) * Columns
                        + Column(MathF.Max(a.Position.X - a.Half.X, b.Position.X - b.Half.X));
                    if (first != cell) continue;
                    var key = i < j ? ((ulong)i << 32) | (uint)j : ((ulong)j << 32) | (uint)i;
                    if (_contacts.Add(key) && !_previous.Contains(key)) _began++;
                }
            }
        }
    }

    public void Dispose() { }
}
