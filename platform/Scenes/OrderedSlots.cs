using System.Collections;

namespace Eggstorm.Platform.Scenes;

/// <summary>How an item of an <see cref="OrderedSlots{T, TSlot}"/> keeps its place there.</summary>
internal interface ISlotOf<in T>
{
    /// <summary>The item's place in the list, −1 while it is in none.</summary>
    static abstract ref int Of(T item);
}

/// <summary>
/// Items in the order they came, for an engine part whose work or answers follow that order.
/// Taking one out leaves a hole that readers pass over, so it costs the same however long the
/// list is; the holes are closed up together, the order kept, once they are as many as the
/// items. Each item keeps its place in a field of its own (<typeparamref name="TSlot"/>), so it
/// is in at most one list of that field. Items can be marked, and the marked ones walked in
/// order without reading the others (the behaviours in play among all those awake).
/// </summary>
internal sealed class OrderedSlots<T, TSlot>(int capacity) : IEnumerable<T> where T : class where TSlot : ISlotOf<T>
{
    private T?[] _items = new T?[Math.Max(4, capacity)];
    private ulong[] _marks = new ulong[(Math.Max(4, capacity) + 63) / 64];
    private int _end, _holes;

    public int Count => _end - _holes;

    /// <summary>Places read go from 0 to this; a hole reads as null.</summary>
    public int End => _end;

    public T? this[int index] => _items[index];

    public bool Contains(T item)
    {
        var slot = TSlot.Of(item);
        return slot >= 0 && slot < _end && _items[slot] == item;
    }

    public void Add(T item)
    {
        if (_end == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _marks, (_items.Length + 63) / 64);
        }
        TSlot.Of(item) = _end;
        _items[_end++] = item;
    }

    /// <summary>Marks the item, or takes its mark off; an item not in the list is left alone.</summary>
    public void Mark(T item, bool marked)
    {
        if (!Contains(item)) return;
        var slot = TSlot.Of(item);
        if (marked) _marks[slot >> 6] |= 1UL << slot;
        else _marks[slot >> 6] &= ~(1UL << slot);
    }

    /// <summary>The first marked place at or after <paramref name="from"/>, or <see cref="End"/> when there is none.</summary>
    public int NextMarked(int from)
    {
        if (from >= _end) return _end;
        var word = from >> 6;
        var bits = _marks[word] & (ulong.MaxValue << from);
        while (bits == 0)
        {
            if (++word << 6 >= _end) return _end;
            bits = _marks[word];
        }
        return Math.Min(_end, (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits));
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        var slot = TSlot.Of(item);
        _items[slot] = null;
        _marks[slot >> 6] &= ~(1UL << slot);
        TSlot.Of(item) = -1;
        _holes++;
    }

    /// <summary>
    /// Closes the holes up when they are half the list, or an eighth of a list near its room: the
    /// churn of a crowd makes room in place instead of growing the list. Only between passes.
    /// </summary>
    public void CloseUp()
    {
        if (_holes * 2 < _end && (_holes * 8 < _end || _end < _items.Length - _items.Length / 4)) return;
        var kept = 0;
        for (var i = 0; i < _end; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            var marked = (_marks[i >> 6] & (1UL << i)) != 0;
            _marks[i >> 6] &= ~(1UL << i);
            if (marked) _marks[kept >> 6] |= 1UL << kept;
            TSlot.Of(item) = kept;
            _items[kept++] = item;
        }
        Array.Clear(_items, kept, _end - kept);
        _end = kept;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _end; i++)
            if (_items[i] is { } item) TSlot.Of(item) = -1;
        Array.Clear(_items, 0, _end);
        Array.Clear(_marks);
        _end = _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The items in order, holes passed over; items added while it runs are met too.</summary>
    public struct Enumerator(OrderedSlots<T, TSlot> list) : IEnumerator<T>
    {
        private int _at = -1;

        public readonly T Current => list._items[_at]!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_at < list._end)
                if (list._items[_at] != null) return true;
            return false;
        }

        public void Reset() => _at = -1;
        public readonly void Dispose() { }
    }
}

/// <summary>A component's place in the list of the engine part that serves it.</summary>
internal readonly struct ComponentSlot : ISlotOf<Component>
{
    public static ref int Of(Component item) => ref item.ListSlot;
}
