namespace Eggstorm.Platform.Hosting;

/// <summary>
/// The state an engine keeps for code the engine layer does not know: one object of each class
/// per engine, made on first ask and gone with the engine, so two engines in one process, or one
/// run after another, never see each other's values. Reading is free of locks; the first ask for
/// a class may come from a background load's worker, so making one takes a lock.
/// </summary>
public sealed class EngineServices
{
    private static int _slotsNumbered;

    private readonly Lock _making = new();
    private object?[] _slots = new object?[8];

    /// <summary>This engine's object of the class.</summary>
    public T Get<T>() where T : class, new()
    {
        var slot = Slot<T>.Index;
        var slots = Volatile.Read(ref _slots);
        return slot < slots.Length && slots[slot] is T made ? made : Make<T>(slot);
    }

    private T Make<T>(int slot) where T : class, new()
    {
        lock (_making)
        {
            var slots = _slots;
            if (slot >= slots.Length)
            {
                Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
                Volatile.Write(ref _slots, slots);
            }
            return (T)(slots[slot] ??= new T());
        }
    }

    // An array index per class rather than a dictionary probe: the game reads its state every frame.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotsNumbered) - 1;
    }
}
