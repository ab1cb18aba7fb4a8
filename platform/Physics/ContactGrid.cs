namespace Eggstorm.Platform.Physics;

/// <summary>
/// The pair search of the contact step: shapes are binned by a counting sort into the cells of a
/// uniform grid (hashed, so the field has no edge), and only shapes sharing a cell are paired,
/// each pair once, in the first cell both cover. A shape wider than many cells is paired with
/// every other instead. Cost grows with the shapes and their near neighbours, not their square;
/// nothing is allocated once the buffers have grown.
/// </summary>
internal sealed class ContactGrid
{
    /// <summary>World units per cell: a few bullets or one chicken wide.</summary>
    public const float CellSize = 0.75f;

    /// <summary>A shape covering more cells than this is paired with every other shape.</summary>
    private const int MaxCellsPerShape = 64;

    private int[] _bucketStart = new int[2049];
    private int[] _fill = new int[2048];
    private int[] _items = new int[4096];
    private int[] _wide = new int[16];
    private (int X0, int Y0, int X1, int Y1)[] _cells = new (int, int, int, int)[1024];
    private int _mask = 2047;
    private int _wideCount;

    /// <summary>Calls <paramref name="pair"/> once for every two of the first <paramref name="count"/> boxes that overlap.</summary>
    public void ForEachOverlap<TPair>(Bounds2[] bounds, int count, ref TPair pair) where TPair : struct, IPairSink
    {
        Bin(bounds, count);
        var buckets = _mask + 1;
        for (var bucket = 0; bucket < buckets; bucket++)
        {
            var end = _bucketStart[bucket + 1];
            for (var x = _bucketStart[bucket]; x < end; x++)
            {
                var i = _items[x];
                for (var y = x + 1; y < end; y++)
                {
                    var j = _items[y];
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
                if (bounds[i].Intersects(bounds[j])) pair.Pair(i, j);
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

    private int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private void Bin(Bounds2[] bounds, int count)
    {
        if (_cells.Length < count) _cells = new (int, int, int, int)[Math.Max(count, _cells.Length * 2)];
        _wideCount = 0;
        var total = 0;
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
            else total += (int)covered;
            _cells[i] = cells;
        }

        var buckets = 1;
        while (buckets < total * 2) buckets <<= 1;
        buckets = Math.Max(buckets, 64);
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        _mask = buckets - 1;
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
        for (var i = 0; i < count; i++)
        {
            var c = _cells[i];
            for (var y = c.Y0; y <= c.Y1 && c.X0 <= c.X1; y++)
                for (var x = c.X0; x <= c.X1; x++) _items[_fill[Bucket(x, y)]++] = i;
        }
    }
}

/// <summary>What the grid hands each overlapping pair to; a struct, so the call is direct.</summary>
internal interface IPairSink
{
    void Pair(int i, int j);
}
