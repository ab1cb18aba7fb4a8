namespace Eggstorm.Game;

/// <summary>
/// Places where the pilot stood for a while and harmed nothing: it keeps away from the last few,
/// so a line that misses (out of reach, blocked, off by a hair) is left for another, sideways or
/// on another row, instead of held for ever.
/// </summary>
internal sealed class PilotDuds
{
    private const int Kept = 4;
    private const float Reach = 0.5f;
    private readonly Vector2[] _spots = new Vector2[Kept];
    private int _count;
    private int _next;

    /// <summary>How many spots were marked since the last harm: the pilot also goes for the next enemy each time.</summary>
    public int Marked { get; private set; }

    public void Mark(Vector2 spot)
    {
        _spots[_next] = spot;
        _next = (_next + 1) % Kept;
        _count = Math.Min(_count + 1, Kept);
        Marked++;
    }

    public void Clear() => _count = _next = Marked = 0;

    public bool Near(Vector2 c)
    {
        for (var i = 0; i < _count; i++)
            if (Vector2.DistanceSquared(_spots[i], c) < Reach * Reach) return true;
        return false;
    }
}
