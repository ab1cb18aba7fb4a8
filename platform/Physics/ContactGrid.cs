namespace Eggstorm.Platform.Physics;

/// <summary>
/// The pair search of the contact step. Only the shapes a wanted pair must contain one of (the
/// heard ones: a rule on their object listens) are binned, by a counting sort, into the cells of a
/// uniform grid; every shape then looks among the heard shapes of the cells it covers, and a pair
/// is told once, in the first cell both cover (two heard shapes, from the lower index). Each shape
/// has a kind (a small number) and the caller says which two kinds are worth pairing: a cell's
/// shapes are kept in kind order, so a run of neighbours of an unwanted kind is passed over at
/// once. A shape wider than many cells is paired with every other instead. Cost grows with the
/// shapes and their heard neighbours, not their square; nothing is allocated once the buffers
/// have grown. The cells are numbered straight across the box the heard shapes span when it holds
/// few cells for the load (the play field: no two cells share a bucket and the buckets are few),
/// and hashed otherwise, so shapes strewn far apart cost no more than a crowd.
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
    private int[] _runEnd = new int[4096];
    private int[] _byKind = new int[1024];
    private int[] _kindStart = new int[9];
    private int[] _wide = new int[16];
    private int[] _wideUnheard = new int[16];
    private (int X0, int Y0, int X1, int Y1)[] _cells = new (int, int, int, int)[1024];
    private bool[] _binned = new bool[1024];
    private int _mask = 2047;
    private int _bucketCount;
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
        Bin(bounds, kinds, kindCount, count, ref pair);
        if (_bucketCount > 0)
            for (var q = 0; q < count; q++)
                if (!IsWide(q)) Look(q, bounds, kinds, ref pair);
        PairWide(bounds, kinds, count, ref pair);
    }

    /// <summary>The heard shapes in the cells <paramref name="q"/> covers, each met once, in the first cell both cover.</summary>
    private void Look<TPair>(int q, Bounds2[] bounds, int[] kinds, ref TPair pair) where TPair : struct, IPairSink
    {
        var c = _cells[q];
        var kind = kinds[q];
        var heard = _binned[q];
        int x0 = c.X0, y0 = c.Y0, x1 = c.X1, y1 = c.Y1;
        if (_spanned)
        {
            x0 = Math.Max(x0, _originX);
            y0 = Math.Max(y0, _originY);
            x1 = Math.Min(x1, _originX + _spanWidth - 1);
            y1 = Math.Min(y1, _originY + _spanHeight - 1);
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var bucket = Bucket(x, y);
                var end = _fill[bucket];
                for (var at = _bucketStart[bucket]; at < end; at++)
                {
                    var t = _items[at];
                    if (!pair.Wants(kind, kinds[t]))
                    {
                        at = _runEnd[at] - 1;
                        continue;
                    }
                    if (t == q || (heard && t < q)) continue;
                    var ct = _cells[t];
                    if (Math.Max(c.X0, ct.X0) != x || Math.Max(c.Y0, ct.Y0) != y || !bounds[q].Intersects(bounds[t])) continue;
                    pair.Pair(q, t);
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

    private int Bucket(int x, int y) => _spanned ? (y - _originY) * _spanWidth + (x - _originX)
        : (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -MaxCell, MaxCell);

    private void Bin<TPair>(Bounds2[] bounds, int[] kinds, int kindCount, int count, ref TPair pair) where TPair : struct, IPairSink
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
            var heard = pair.Heard(kinds[i]);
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

        var buckets = SpanBuckets(total, minX, minY, maxX, maxY);
        _spanned = buckets > 0;
        if (!_spanned && total > 0)
        {
            buckets = 1;
            while (buckets < total * 2) buckets <<= 1;
            buckets = Math.Max(buckets, 64);
            _mask = buckets - 1;
        }
        _bucketCount = buckets;
        if (buckets == 0) return;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        Array.Clear(_bucketStart, 0, buckets + 1);
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];

        for (var i = 0; i < count; i++)
        {
            if (!_binned[i]) continue;
            var c = _cells[i];
            for (var y = c.Y0; y <= c.Y1 && c.X0 <= c.X1; y++)
                for (var x = c.X0; x <= c.X1; x++) _bucketStart[Bucket(x, y) + 1]++;
        }
        for (var k = 1; k <= buckets; k++) _bucketStart[k] += _bucketStart[k - 1];
        if (_fill.Length < buckets) _fill = new int[buckets];
        Array.Copy(_bucketStart, _fill, buckets);
        // Filled in kind order, so every cell lists its shapes by kind.
        SortByKind(kinds, kindCount, count);
        for (var k = 0; k < count; k++)
        {
            var i = _byKind[k];
            if (!_binned[i]) continue;
            var c = _cells[i];
            for (var y = c.Y0; y <= c.Y1 && c.X0 <= c.X1; y++)
                for (var x = c.X0; x <= c.X1; x++)
                {
                    // Two of a shape's cells hashed alike list it once, or its pairs would be told twice.
                    var bucket = Bucket(x, y);
                    var at = _fill[bucket];
                    if (at == _bucketStart[bucket] || _items[at - 1] != i) _items[_fill[bucket]++] = i;
                }
        }
        MarkRuns(kinds, buckets);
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

    private void SortByKind(int[] kinds, int kindCount, int count)
    {
        if (_byKind.Length < count) _byKind = new int[Math.Max(count, _byKind.Length * 2)];
        if (_kindStart.Length < kindCount + 1) _kindStart = new int[kindCount + 1];
        Array.Clear(_kindStart, 0, kindCount + 1);
        for (var i = 0; i < count; i++) _kindStart[kinds[i] + 1]++;
        for (var k = 1; k <= kindCount; k++) _kindStart[k] += _kindStart[k - 1];
        for (var i = 0; i < count; i++) _byKind[_kindStart[kinds[i]]++] = i;
    }

    /// <summary>For each place in a cell, where the run of shapes of its kind ends.</summary>
    private void MarkRuns(int[] kinds, int buckets)
    {
        if (_runEnd.Length < _items.Length) _runEnd = new int[_items.Length];
        for (var bucket = 0; bucket < buckets; bucket++)
        {
            var start = _bucketStart[bucket];
            var end = _fill[bucket];
            for (var x = end - 1; x >= start; x--)
                _runEnd[x] = x + 1 < end && kinds[_items[x + 1]] == kinds[_items[x]] ? _runEnd[x + 1] : x + 1;
        }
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
    /// Whether shapes of these two kinds could make a pair that matters, asked before their boxes
    /// are compared: in a crowd most neighbours are of kinds no rule pairs.
    /// </summary>
    bool Wants(int kindA, int kindB);

    void Pair(int i, int j);
}
