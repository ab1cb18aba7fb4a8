using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Timing;

/// <summary>
/// Delayed calls of a method by name in scaled game time. Several calls of one name may wait at
/// once; a call whose behaviour has been destroyed never runs.
/// </summary>
public sealed class Scheduler
{
    private readonly struct Entry(Behaviour target, Action<Behaviour> method, string name, long seq)
    {
        public readonly Behaviour Target = target;
        public readonly Action<Behaviour> Method = method;
        public readonly string Name = name;
        public readonly long Seq = seq;

        // The life it was asked in: a destroyed copy reused as a new one must not hear the old one's calls.
        private readonly int _generation = target.SceneObject.Generation;

        public bool IsGone => Target.SceneObject.IsDestroyed || Target.SceneObject.Generation != _generation;
    }

    private readonly PriorityQueue<Entry, (double Due, long Seq)> _queue = new(64);

    // Cancelling marks: calls of (behaviour, name) scheduled before the mark's number never run.
    // Marks are kept per pair, so an object that is reused and cancels again costs nothing new.
    private readonly Dictionary<(Behaviour, string), long> _cancelledBefore = new();
    private readonly List<(Entry, (double, long))> _scratch = new();
    private readonly Log _log;
    private readonly FrameClock _clock;
    private long _nextSeq;

    internal Scheduler(Log log, FrameClock clock)
    {
        _log = log;
        _clock = clock;
    }

    public int PendingCount => _queue.Count;

    public void Schedule(Behaviour target, string methodName, float seconds)
    {
        var method = MethodCache.Get(target.GetType(), methodName);
        if (method == null)
        {
            _log.Error($"Delayed call '{methodName}' has no parameterless method on {target.GetType().Name} ('{target.SceneObject.Name}').");
            return;
        }
        var seq = _nextSeq++;
        _queue.Enqueue(new Entry(target, method, methodName, seq), (_clock.ScaledTime + Math.Max(0f, seconds), seq));
    }

    public bool IsPending(Behaviour target, string methodName)
    {
        foreach (var (entry, _) in _queue.UnorderedItems)
            if (entry.Target == target && entry.Name == methodName && !entry.IsGone && !IsCancelled(entry)) return true;
        return false;
    }

    public void Cancel(Behaviour target, string methodName)
    {
        if (_cancelledBefore.Count > 4096) Rebuild(IsCancelled);
        _cancelledBefore[(target, methodName)] = _nextSeq;
    }

    private bool IsCancelled(Entry e) => _cancelledBefore.TryGetValue((e.Target, e.Name), out var before) && e.Seq < before;

    /// <summary>Runs every call that fell due; calls scheduled while running wait for a later frame.</summary>
    internal void RunDue()
    {
        var now = _clock.ScaledTime;
        var limit = _nextSeq;
        while (_queue.TryPeek(out var entry, out var key) && key.Due <= now && entry.Seq < limit)
        {
            _queue.Dequeue();
            if (entry.IsGone || IsCancelled(entry)) continue;
            entry.Method(entry.Target);
        }
    }

    /// <summary>Forgets calls of destroyed behaviours (after a scene unload).</summary>
    internal void DropDestroyed() => Rebuild(e => e.IsGone || IsCancelled(e));

    /// <summary>Takes dropped calls out of the queue and forgets the cancelling marks they needed.</summary>
    private void Rebuild(Func<Entry, bool> remove)
    {
        _scratch.Clear();
        foreach (var item in _queue.UnorderedItems)
            if (!remove(item.Element)) _scratch.Add(item);
        _queue.Clear();
        _cancelledBefore.Clear();
        foreach (var (e, k) in _scratch) _queue.Enqueue(e, k);
        _scratch.Clear();
    }
}
