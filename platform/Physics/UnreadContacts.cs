namespace Eggstorm.Platform.Physics;

/// <summary>
/// The pairs of tags the build settings say no rule reads, as a small table: each tag named there
/// gets a group number once per step and shape, and a pair is looked up by the two numbers.
/// </summary>
internal sealed class UnreadContacts
{
    private readonly string[] _tags;
    private readonly bool[,] _unread;

    public UnreadContacts(IReadOnlyList<string[]> pairs)
    {
        _tags = pairs.SelectMany(p => p).Distinct(StringComparer.Ordinal).ToArray();
        _unread = new bool[_tags.Length, _tags.Length];
        foreach (var pair in pairs)
        {
            var a = GroupOf(pair[0]);
            var b = GroupOf(pair[1]);
            _unread[a, b] = _unread[b, a] = true;
        }
    }

    /// <summary>The tag's group, or −1 when no unread pair names it.</summary>
    public int GroupOf(string tag)
    {
        for (var i = 0; i < _tags.Length; i++)
            if (string.Equals(_tags[i], tag, StringComparison.Ordinal)) return i;
        return -1;
    }

    public int GroupCount => _tags.Length;

    public bool Between(int a, int b) => a >= 0 && b >= 0 && _unread[a, b];
}
