namespace Eggstorm.Server.Storage;

/// <summary>
/// A board's entries in board order, for counting how many stand above a given one without
/// reading them: sorted blocks of keys with a running count of the entries before each block, so
/// a rank is two binary searches and an entry comes or goes by moving at most a block's worth.
/// A million entries take about 21 MB. Not thread-safe: its owner locks around it.
/// </summary>
internal sealed class RankIndex
{
    // Blocks split in two when full; filled three quarters full, so additions rarely split one.
    private const int BlockSize = 2048;
    private const int FillTo = BlockSize * 3 / 4;

    private readonly List<Key[]> _blocks = [];
    private readonly List<int> _counts = [];
    private readonly List<long> _before = [];

    /// <summary>A key as a value: the entry's total, then its run (the earlier run first on a tie).</summary>
    public readonly record struct Key(long Total, long RunId) : IComparable<Key>
    {
        public int CompareTo(Key other) => Total != other.Total ? other.Total.CompareTo(Total) : RunId.CompareTo(other.RunId);

        public static implicit operator Key(BoardKey key) => new(key.Total, key.RunId);
    }

    public long Count { get; private set; }

    /// <summary>Replaces the contents with <paramref name="ordered"/>, which come in board order.</summary>
    public void Fill(IEnumerable<Key> ordered)
    {
        _blocks.Clear();
        _counts.Clear();
        _before.Clear();
        var block = new Key[BlockSize];
        var n = 0;
        foreach (var key in ordered)
        {
            block[n++] = key;
            if (n < FillTo) continue;
            _blocks.Add(block);
            _counts.Add(n);
            _before.Add(0);
            block = new Key[BlockSize];
            n = 0;
        }
        if (n > 0)
        {
            _blocks.Add(block);
            _counts.Add(n);
            _before.Add(0);
        }
        Recount(0);
    }

    /// <summary>How many entries stand above <paramref name="key"/> (whether or not it is itself in the index).</summary>
    public long Above(Key key)
    {
        if (_blocks.Count == 0) return 0;
        var b = BlockOf(key);
        return _before[b] + LowerBound(b, key);
    }

    public void Add(Key key)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add(new Key[BlockSize]);
            _counts.Add(0);
            _before.Add(0);
        }
        var b = BlockOf(key);
        var at = LowerBound(b, key);
        var block = _blocks[b];
        Array.Copy(block, at, block, at + 1, _counts[b] - at);
        block[at] = key;
        _counts[b]++;
        if (_counts[b] == block.Length) Split(b);
        Recount(b);
    }

    /// <summary>Takes the key out; false when it was not there.</summary>
    public bool Remove(Key key)
    {
        if (_blocks.Count == 0) return false;
        var b = BlockOf(key);
        var at = LowerBound(b, key);
        var block = _blocks[b];
        if (at == _counts[b] || block[at] != key) return false;
        Array.Copy(block, at + 1, block, at, _counts[b] - at - 1);
        _counts[b]--;
        if (_counts[b] == 0 && _blocks.Count > 1)
        {
            _blocks.RemoveAt(b);
            _counts.RemoveAt(b);
            _before.RemoveAt(b);
        }
        Recount(Math.Min(b, _blocks.Count - 1));
        return true;
    }

    /// <summary>The last block whose first key does not stand below <paramref name="key"/> (the first block when every block's does).</summary>
    private int BlockOf(Key key)
    {
        int lo = 0, hi = _blocks.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_counts[mid] > 0 && _blocks[mid][0].CompareTo(key) <= 0) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The position in block <paramref name="b"/> of the first key that does not stand above <paramref name="key"/>.</summary>
    private int LowerBound(int b, Key key)
    {
        var block = _blocks[b];
        int lo = 0, hi = _counts[b];
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (block[mid].CompareTo(key) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Split(int b)
    {
        var block = _blocks[b];
        var half = new Key[BlockSize];
        Array.Copy(block, BlockSize / 2, half, 0, BlockSize / 2);
        _counts[b] = BlockSize / 2;
        _blocks.Insert(b + 1, half);
        _counts.Insert(b + 1, BlockSize / 2);
        _before.Insert(b + 1, 0);
    }

    private void Recount(int from)
    {
        long before = from == 0 ? 0 : _before[from - 1] + _counts[from - 1];
        for (var b = from; b < _blocks.Count; b++)
        {
            _before[b] = before;
            before += _counts[b];
        }
        Count = before;
    }
}
