namespace Eggstorm.Platform.Scenes;

/// <summary>
/// The components of one kind that are in play, for the engine part that serves them. Each
/// remembers its place, so taking one out is a swap with the last: the order means nothing.
/// A component is in at most one such list.
/// </summary>
internal sealed class SlotList<T>(int capacity) where T : Component
{
    private readonly List<T> _items = new(capacity);

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public List<T> Items => _items;

    public void Add(T item)
    {
        item.ListSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.ListSlot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != item) return;
        var last = _items.Count - 1;
        _items[slot] = _items[last];
        _items[slot].ListSlot = slot;
        _items.RemoveAt(last);
        item.ListSlot = -1;
    }
}
