/*
 * Keeps one entry's copies in step as they are lent and returned. ObjectPool moves copies through
 * Ready and adjusts Made itself, while MarkOut and MarkBack maintain Handed and each copy's
 * lending state.
 */
using Eggstorm.Platform.Content;

namespace Eggstorm.Platform.Pooling;

/// <summary>The copies of one pool entry: those ready in the pool and those handed out.</summary>
internal sealed class PoolStock(PoolEntry entry)
{
    public readonly PoolEntry Entry = entry;
    public readonly Stack<PooledInstance> Ready = new(Math.Max(4, entry.Preload));
    public readonly List<PooledInstance> Handed = new(Math.Max(4, entry.Preload));

    /// <summary>Copies alive, whether ready or handed out.</summary>
    public int Made;

    public Template Prefab => Entry.Prefab!;
    public bool AtLimit => Entry.Limit > 0 && Made >= Entry.Limit;

    public void MarkOut(PooledInstance instance, long order)
    {
        instance.Out = true;
        instance.SpawnOrder = order;
        instance.ReturnIn = -1f;
        instance.OutIndex = Handed.Count;
        Handed.Add(instance);
    }

    public void MarkBack(PooledInstance instance)
    {
        // The last copy fills the freed slot, so nothing shifts: with A, B, C out, returning A
        // leaves C, B. ObjectPool.Step walks backwards, so the moved copy was already visited.
        var last = Handed[^1];
        Handed[instance.OutIndex] = last;
        last.OutIndex = instance.OutIndex;
        Handed.RemoveAt(Handed.Count - 1);
        instance.Out = false;
        instance.OutIndex = -1;
        instance.ReturnIn = -1f;
    }

    public PooledInstance? Oldest()
    {
        PooledInstance? oldest = null;
        // Removal scrambles the list, so age comes from SpawnOrder, not position.
        foreach (var h in Handed)
            if (oldest == null || h.SpawnOrder < oldest.SpawnOrder) oldest = h;
        return oldest;
    }
}
