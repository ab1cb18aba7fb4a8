namespace Eggstorm.Platform.Physics;

/// <summary>
/// The pair search of the contact step: shapes are binned by a counting sort into the cells of a
/// uniform grid, and only shapes sharing a cell are paired,
/// each pair once, in the first cell both cover. A shape wider than many cells is paired with
/// every other instead. Each shape has a kind (a small number) and the caller says which two
/// kinds are worth pairing: a cell's shapes are kept in kind order, so a run of neighbours of an
/// unwanted kind is passed over at once. Cost grows with the shapes and their wanted neighbours,
/// not their square; nothing is allocated once the buffers have grown. The cells are numbered
/// straight across the box the shapes span when it holds few cells for the load (the play
/// field: no two cells share a bucket and the buckets are few), and hashed otherwise, so shapes
/// strewn far apart cost no more than a crowd.
/// </summary>
internal sealed class ContactGrid
{
    /// <summary>
    /// World units per cell: a chicken or two wide. Smaller cells list each shape in more of them
    /// and cost more to fill than the fewer neighbours save (measured on the worst combat).
    /// </summary>
    public const float CellSize = 1.5f;

    /// <summary>A shape covering more cells than this is paired with every other shape.</summary>
    private const int MaxCellsPerShape = 64;

    private int[] _bucketStart = new int[2049];
    private int[] _fill = new int[2048];
    private int[] _items = new int[4096];
    private int[] _runEnd = new int[4096];
    private int[] _byKind = new int[1024];
    private int[] _kindStart = new int[9];
    private int[] _wide = new int[16];
    private (int X0, int Y0, int X1, int Y1)[] _cells = new (int, int, int, int)[1024];
    private int _mask = 2047;
    private int _bucketCount;
    private int _wideCount;

    // Set when the cells are numbered straight across the shapes' box, from its corner cell.
    private bool _spanned;
    private int _originX, _originY, _spanWidth;

    /// <summary>
    /// Calls <paramref name="pair"/> once for every two of the first <paramref name="count"/> boxes
    /// that overlap and whose kinds (each below <paramref name="kindCount"/>) it wants.
    /// </summary>
    public void ForEachOverlap<TPair>(Bounds2[] bounds, int[] kinds, int kindCount, int count, ref TPair pair) where TPair : struct, IPairSink
    {
        Bin(bounds, kinds, kindCount, count);
        for (var bucket = 0; bucket < _bucketCount; bucket++)
        {
            var end = _fill[bucket];
            for (var x = _bucketStart[bucket]; x < end; x++)
            {
                var i = _items[x];
                var kind = kinds[i];
                for (var y = x + 1; y < end; y++)
                {
                    var j = _items[y];
                    if (!pair.Wants(kind, kinds[j]))
                    {
                        y = _runEnd[y] - 1;
                        continue;
                    }
                    if (i == j || !bounds[i].Intersects(bounds[j]) || FirstSharedBucket(i, j) != bucket) continue;
                    pair.Pair(i, j);
                }
            }
        }
        for (var w = 0; w < _wideCount; w++)
        {
            var i = _wide[w];
            for (var j = 0; j < count; j++)
            {
                // Two wide shapes meet once, from the one listed first.
                if (j == i || (IsWide(j) && WideIndex(j) < w)) continue;
                if (pair.Wants(kinds[i], kinds[j]) && bounds[i].Intersects(bounds[j])) pair.Pair(i, j);
            }
        }
    }

    private bool IsWide(int i) => _cells[i].X0 > _cells[i].X1;

    private int WideIndex(int i) => _cells[i].Y0;

    private int FirstSharedBucket(int i, int j)
    {
        var a = _cells[i];
        var b = _cells[j];
        return Bucket(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0));
    }

    private int Bucket(int x, int y) => _spanned ? (y - _originY) * _spanWidth + (x - _originX)
        : (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;

    /// <summary>
    /// Cells are numbered within ±this: a shape flung further out shares the edge cell, and no cell
    /// loop can step past the largest int and start again from the smallest.
    /// </summary>
    private const int MaxCell = 1 << 24;

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -MaxCell, MaxCell);

    private void Bin(Bounds2[] bounds, int[] kinds, int kindCount, int count)
    {
        if (_cells.Length < count) _cells = new (int, int, int, int)[Math.Max(count, _cells.Length * 2)];
        _wideCount = 0;
        var total = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            var b = bounds[i];
            var cells = (X0: Cell(b.Min.X), Y0: Cell(b.Min.Y), X1: Cell(b.Max.X), Y1: Cell(b.Max.Y));
            var covered = (long)(cells.X1 - cells.X0 + 1) * (cells.Y1 - cells.Y0 + 1);
            if (covered > MaxCellsPerShape || covered <= 0)
            {
                if (_wide.Length == _wideCount) Array.Resize(ref _wide, _wideCount * 2);
                // Marked wide by an empty column range; the row start keeps its place in the wide list.
                cells = (1, _wideCount, 0, 0);
                _wide[_wideCount++] = i;
            }
            else
            {
                total += (int)covered;
                minX = Math.Min(minX, cells.X0);
                minY = Math.Min(minY, cells.Y0);
                maxX = Math.Max(maxX, cells.X1);
                maxY = Math.Max(maxY, cells.Y1);
            }
            _cells[i] = cells;
        }

        var buckets = SpanBuckets(total, minX, minY, maxX, maxY);
        _spanned = buckets > 0;
        if (!_spanned)
        {
            buckets = 1;
            while (buckets < total * 2) buckets <<= 1;
            buckets = Math.Max(buckets, 64);
            _mask = buckets - 1;
        }
        _bucketCount = buckets;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        Array.Clear(_bucketStart, 0, buckets + 1);
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];

        for (var i = 0; i < count; i++)
        {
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
    /// The cells of the box the shapes span, numbered from its corner, when that box holds no more
    /// than a few cells per cell covered (or a small fixed count); zero when it would be hashed.
    /// </summary>
    private int SpanBuckets(int total, int minX, int minY, int maxX, int maxY)
    {
        if (total == 0) return 0;
        var area = ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        if (area > Math.Max(256, 4L * total)) return 0;
        _originX = minX;
        _originY = minY;
        _spanWidth = maxX - minX + 1;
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
    /// Whether shapes of these two kinds could make a pair that matters, asked before their boxes
    /// are compared: in a crowd most neighbours are of kinds no rule pairs.
    /// </summary>
    bool Wants(int kindA, int kindB);

    void Pair(int i, int j);
}
