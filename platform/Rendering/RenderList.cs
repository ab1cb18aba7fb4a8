namespace Eggstorm.Platform.Rendering;

/// <summary>
/// The renderers in play, kept by the engine so a backend can draw without walking the scene.
/// Removal swaps the last entry in, so the list order means nothing; drawing sorts its own copy.
/// </summary>
internal sealed class RenderList
{
    private readonly List<Renderer> _items = new(1024);
    private long _nextSequence = 1;

    public List<Renderer> Items => _items;

    public void Add(Renderer renderer)
    {
        if (renderer.Sequence == 0) renderer.Sequence = _nextSequence++;
        renderer.Slot = _items.Count;
        _items.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        var slot = renderer.Slot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != renderer) return;
        var last = _items.Count - 1;
        _items[slot] = _items[last];
        _items[slot].Slot = slot;
        _items.RemoveAt(last);
        renderer.Slot = -1;
    }
}
