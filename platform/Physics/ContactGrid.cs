namespace Eggstorm.Platform.Physics;

/// <summary>
/// The pair search of the contact step. Only the shapes a wanted pair must contain one of (the
/// heard ones: a rule on their object listens) are binned, by a counting sort, into the cells of a
/// uniform grid, one layer of cells for each kind; every shape then looks, in the cells it covers,
/// among the layers of the kinds it may pair with, so a crowd of its own kind costs it nothing.
/// A pair is told once, in the first cell both cover (two heard shapes, from the lower index). A
/// shape wider than many cells is paired with every other instead. Cost grows with the shapes
/// and their wanted neighbours, not their square; nothing is allocated once the buffers have
/// grown. The cells are numbered straight across the box the heard shapes span when it holds few
/// cells for the load (the play field: no two cells share a bucket and the buckets are few), and
/// hashed otherwise, so shapes strewn far apart cost no more than a crowd.
/// </summary>
internal sealed class ContactGrid
{
    /// <summary>
    /// World units per cell: about a chicken across. Larger cells hold more neighbours to pass
    /// over; smaller ones list each shape in more of them (measured on the worst combat).
    /// </summary>
    public const float CellSize = 0.75f;

    /// <summary>A shape covering more cells than this is paired with every other shape.</summary>
    private const int MaxCellsPerShape = 64;

    /// <summary>
    /// Cells are numbered within ±this: a shape flung further out shares the edge cell, and no cell
    /// loop can step past the largest int and start again from the smallest.
    /// </summary>
    private const int MaxCell = 1 << 24;

    private int[] _bucketStart = new int[2049];
    private int[] _fill = new int[2048];
    private int[] _items = new int[4096];
    private int[] _wide = new int[16];
    private int[] _wideUnheard = new int[16];
    private (int X0, int Y0, int X1, int Y1)[] _cells = new (int, int, int, int)[1024];
    private bool[] _binned = new bool[1024];

    // Per kind: its layer (−1 when unheard), and the layers of the kinds it may pair with.
    private int[] _layerOf = new int[8];
    private int[] _partnersStart = new int[9];
    private int[] _partners = new int[64];
    private int _layers;

    // Buckets of one layer; a layer's buckets follow the one before's.
    private int _layerBuckets;
    private int _mask = 2047;
    private int _wideCount, _wideUnheardCount;

    // Set when the cells are numbered straight across the heard shapes' box, from its corner cell.
    private bool _spanned;
    private int _originX, _originY, _spanWidth, _spanHeight;

    /// <summary>
    /// Calls <paramref name="pair"/> once for every two of the first <paramref name="count"/> boxes
    /// that overlap and whose kinds (each below <paramref name="kindCount"/>) it wants; it may want
    /// only pairs with a heard shape in them.
    /// </summary>
    public void ForEachOverlap<TPair>(Bounds2[] bounds, int[] kinds, int kindCount, int count, ref TPair pair) where TPair : struct, IPairSink
    {
        Layer(kindCount, ref pair);
        Bin(bounds, kinds, count);
        if (_layerBuckets > 0)
            for (var q = 0; q < count; q++)
                if (!IsWide(q)) Look(q, bounds, kinds, ref pair);
        PairWide(bounds, kinds, count, ref pair);
    }

    /// <summary>A layer for each heard kind, and for each kind the layers it may pair with.</summary>
    private void Layer<TPair>(int kindCount, ref TPair pair) where TPair : struct, IPairSink
    {
        if (_layerOf.Length < kindCount)
        {
            _layerOf = new int[kindCount];
            _partnersStart = new int[kindCount + 1];
        }
        if (_partners.Length < kindCount * kindCount) _partners = new int[kindCount * kindCount];
        _layers = 0;
        for (var k = 0; k < kindCount; k++) _layerOf[k] = pair.Heard(k) ? _layers++ : -1;
        var n = 0;
        for (var k = 0; k < kindCount; k++)
        {
            _partnersStart[k] = n;
            for (var other = 0; other < kindCount; other++)
                if (_layerOf[other] >= 0 && pair.Wants(k, other)) _partners[n++] = _layerOf[other];
        }
        _partnersStart[kindCount] = n;
    }

    /// <summary>The heard shapes of wanted kinds in the cells <paramref name="q"/> covers, each met once, in the first cell both cover.</summary>
    private void Look<TPair>(int q, Bounds2[] bounds, int[] kinds, ref TPair pair) where TPair : struct, IPairSink
    {
        var kind = kinds[q];
        var from = _partnersStart[kind];
        var to = _partnersStart[kind + 1];
        if (from == to) return;
        var c = _cells[q];
        var heard = _binned[q];
        int x0 = c.X0, y0 = c.Y0, x1 = c.X1, y1 = c.Y1;
        if (_spanned)
        {
            x0 = Math.Max(x0, _originX);
            y0 = Math.Max(y0, _originY);
            x1 = Math.Min(x1, _originX + _spanWidth - 1);
            y1 = Math.Min(y1, _originY + _spanHeight - 1);
        }
        var box = bounds[q];
        for (var p = from; p < to; p++)
        {
            var layer = _partners[p] * _layerBuckets;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var bucket = layer + Bucket(x, y);
                    var end = _fill[bucket];
                    for (var at = _bucketStart[bucket]; at < end; at++)
                    {
                        var t = _items[at];
                        if (t == q || (heard && t < q)) continue;
                        var ct = _cells[t];
                        if (Math.Max(c.X0, ct.X0) != x || Math.Max(c.Y0, ct.Y0) != y || !box.Intersects(bounds[t])) continue;
                        pair.Pair(q, t);
                    }
                }
        }
    }

    /// <summary>
    /// A wide heard shape meets every other shape (two wide heard ones once, from the one listed
    /// first); a wide unheard one meets every heard shape that is not wide.
    /// </summary>
    private void PairWide<TPair>(Bounds2[] bounds, int[] kinds, int count, ref TPair pair) where TPair : struct, IPairSink
    {
        for (var w = 0; w < _wideCount; w++)
        {
            var i = _wide[w];
            for (var j = 0; j < count; j++)
            {
                if (j == i || (_binned[j] && IsWide(j) && WideIndex(j) < w)) continue;
                if (pair.Wants(kinds[i], kinds[j]) && bounds[i].Intersects(bounds[j])) pair.Pair(i, j);
            }
        }
        for (var w = 0; w < _wideUnheardCount; w++)
        {
            var i = _wideUnheard[w];
            for (var j = 0; j < count; j++)
            {
                if (!_binned[j] || IsWide(j)) continue;
                if (pair.Wants(kinds[i], kinds[j]) && bounds[i].Intersects(bounds[j])) pair.Pair(i, j);
            }
        }
    }

    private bool IsWide(int i) => _cells[i].X0 > _cells[i].X1;

    private int WideIndex(int i) => _cells[i].Y0;

    /// <summary>The cell's bucket within a layer.</summary>
    private int Bucket(int x, int y) => _spanned ? (y - _originY) * _spanWidth + (x - _originX)
        : (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -MaxCell, MaxCell);

    private void Bin(Bounds2[] bounds, int[] kinds, int count)
    {
        if (_cells.Length < count)
        {
            _cells = new (int, int, int, int)[Math.Max(count, _cells.Length * 2)];
            _binned = new bool[_cells.Length];
        }
        _wideCount = _wideUnheardCount = 0;
        var total = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            var b = bounds[i];
            var heard = _layerOf[kinds[i]] >= 0;
            var cells = (X0: Cell(b.Min.X), Y0: Cell(b.Min.Y), X1: Cell(b.Max.X), Y1: Cell(b.Max.Y));
            var covered = (long)(cells.X1 - cells.X0 + 1) * (cells.Y1 - cells.Y0 + 1);
            if (covered > MaxCellsPerShape || covered <= 0)
            {
                // Marked wide by an empty column range; the row start keeps its place in its wide list.
                if (heard)
                {
                    if (_wide.Length == _wideCount) Array.Resize(ref _wide, _wideCount * 2);
                    cells = (1, _wideCount, 0, 0);
                    _wide[_wideCount++] = i;
                }
                else
                {
                    if (_wideUnheard.Length == _wideUnheardCount) Array.Resize(ref _wideUnheard, _wideUnheardCount * 2);
                    cells = (1, _wideUnheardCount, 0, 0);
                    _wideUnheard[_wideUnheardCount++] = i;
                }
            }
            else if (heard)
            {
                total += (int)covered;
                minX = Math.Min(minX, cells.X0);
                minY = Math.Min(minY, cells.Y0);
                maxX = Math.Max(maxX, cells.X1);
                maxY = Math.Max(maxY, cells.Y1);
            }
            _cells[i] = cells;
            _binned[i] = heard;
        }

        var perLayer = SpanBuckets(total, minX, minY, maxX, maxY);
        _spanned = perLayer > 0;
        if (!_spanned && total > 0)
        {
            perLayer = 1;
            while (perLayer < total * 2) perLayer <<= 1;
            perLayer = Math.Max(perLayer, 64);
            _mask = perLayer - 1;
        }
        _layerBuckets = perLayer;
        if (perLayer == 0) return;
        var buckets = perLayer * _layers;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        Array.Clear(_bucketStart, 0, buckets + 1);
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];

        for (var i = 0; i < count; i++)
        {
            if (!_binned[i]) continue;
            var c = _cells[i];
            var layer = _layerOf[kinds[i]] * perLayer;
            for (var y = c.Y0; y <= c.Y1 && c.X0 <= c.X1; y++)
                for (var x = c.X0; x <= c.X1; x++) _bucketStart[layer + Bucket(x, y) + 1]++;
        }
        for (var k = 1; k <= buckets; k++) _bucketStart[k] += _bucketStart[k - 1];
        if (_fill.Length < buckets) _fill = new int[buckets];
        Array.Copy(_bucketStart, _fill, buckets);
        for (var i = 0; i < count; i++)
        {
            if (!_binned[i]) continue;
            var c = _cells[i];
            var layer = _layerOf[kinds[i]] * perLayer;
            for (var y = c.Y0; y <= c.Y1 && c.X0 <= c.X1; y++)
                for (var x = c.X0; x <= c.X1; x++)
                {
                    // Two of a shape's cells hashed alike list it once, or its pairs would be told twice.
                    var bucket = layer + Bucket(x, y);
                    var at = _fill[bucket];
                    if (at == _bucketStart[bucket] || _items[at - 1] != i) _items[_fill[bucket]++] = i;
                }
        }
    }

    /// <summary>
    /// The cells of the box the heard shapes span, numbered from its corner, when that box holds no
    /// more than a few cells per cell covered (or a small fixed count); zero when it would be hashed.
    /// </summary>
    private int SpanBuckets(int total, int minX, int minY, int maxX, int maxY)
    {
        if (total == 0) return 0;
        var area = ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        if (area > Math.Max(256, 4L * total)) return 0;
        _originX = minX;
        _originY = minY;
        _spanWidth = maxX - minX + 1;
        _spanHeight = maxY - minY + 1;
        return (int)area;
    }
}

/// <summary>What the grid hands each overlapping pair to; a struct, so the calls are direct.</summary>
internal interface IPairSink
{
    /// <summary>
    /// Whether shapes of this kind are heard: a wanted pair has at least one heard shape in it, so
    /// only those are binned and the others only look among them.
    /// </summary>
    bool Heard(int kind);

    /// <summary>
    /// Whether shapes of these two kinds could make a pair that matters, the same either way round,
    /// asked of every two kinds once a step: in a crowd most neighbours are of kinds no rule pairs.
    /// </summary>
    bool Wants(int kindA, int kindB);

    void Pair(int i, int j);
}
