using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// The renderers in play, kept by the engine so a backend can draw without walking the scene.
/// Removal swaps the last entry in, so the list order means nothing; drawing sorts its own copy.
/// </summary>
internal sealed class RenderList
{
    private readonly SlotList<Renderer> _items = new(1024);
    private long _nextSequence = 1;

    public List<Renderer> Items => _items.Items;

    public void Add(Renderer renderer)
    {
        if (renderer.Sequence == 0) renderer.Sequence = _nextSequence++;
        _items.Add(renderer);
    }

    public void Remove(Renderer renderer) => _items.Remove(renderer);
}
