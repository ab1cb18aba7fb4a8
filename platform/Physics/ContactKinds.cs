using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Physics;

/// <summary>
/// What the contact step needs of a shape: its tag and which tags the rules on its object read,
/// numbered together as a small kind, and for two kinds whether any rule reads their contact.
/// A pair is wanted when one side's rules hear the other's tag (<see cref="ContactTagsAttribute"/>)
/// and the build settings do not name the two tags unread. Tags are numbered as they are met;
/// past the 63rd they share one number, which only makes more pairs looked at, never fewer.
/// </summary>
internal sealed class ContactKinds
{
    private const int SharedTag = 63;
    private const ulong HearsAll = ulong.MaxValue;

    private readonly Dictionary<string, int> _tags = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ulong> _hearingOfType = [];
    private readonly Dictionary<(int Tag, ulong Hearing), int> _ids = [];
    private readonly List<(int Tag, ulong Hearing)> _kinds = [];
    private readonly ulong[] _unread = new ulong[64];
    private bool[] _wants = new bool[16 * 16];
    private int _stride = 16;

    public ContactKinds(IReadOnlyList<string[]> unreadPairs)
    {
        foreach (var pair in unreadPairs)
        {
            var (a, b) = (TagOf(pair[0]), TagOf(pair[1]));
            _unread[a] |= 1UL << b;
            _unread[b] |= 1UL << a;
        }
    }

    public int Count => _kinds.Count;

    /// <summary>Whether a rule on the object of a shape of this kind hears any contact.</summary>
    public bool Heard(int kind) => _kinds[kind].Hearing != 0;

    public bool Wants(int a, int b) => _wants[a * _stride + b];

    /// <summary>The kind of a shape on <paramref name="obj"/>, from its tag and its awake behaviours that hear contacts.</summary>
    public int Of(SceneObject obj)
    {
        var key = (TagOf(obj.Tag), HearingOf(obj));
        if (_ids.TryGetValue(key, out var id)) return id;
        id = _kinds.Count;
        _kinds.Add(key);
        _ids[key] = id;
        if (_kinds.Count > _stride) Widen();
        for (var other = 0; other <= id; other++)
            _wants[id * _stride + other] = _wants[other * _stride + id] = Reads(_kinds[id], _kinds[other]);
        return id;
    }

    private bool Reads((int Tag, ulong Hearing) a, (int Tag, ulong Hearing) b) =>
        ((a.Hearing >> b.Tag) & 1) + ((b.Hearing >> a.Tag) & 1) != 0 && ((_unread[a.Tag] >> b.Tag) & 1) == 0;

    private int TagOf(string tag)
    {
        if (_tags.TryGetValue(tag, out var id)) return id;
        id = Math.Min(_tags.Count, SharedTag);
        _tags[tag] = id;
        return id;
    }

    private ulong HearingOf(SceneObject obj)
    {
        var hearing = 0UL;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: true } b && BehaviourHooks.For(b.GetType()).Trigger) hearing |= HearingOf(b.GetType());
        return hearing;
    }

    private ulong HearingOf(Type type)
    {
        if (_hearingOfType.TryGetValue(type, out var hearing)) return hearing;
        var tags = BehaviourHooks.For(type).TriggerTags;
        hearing = tags == null ? HearsAll : 0;
        foreach (var tag in tags ?? []) hearing |= 1UL << TagOf(tag);
        return _hearingOfType[type] = hearing;
    }

    private void Widen()
    {
        var stride = _stride * 2;
        var wants = new bool[stride * stride];
        for (var a = 0; a < _stride; a++) Array.Copy(_wants, a * _stride, wants, a * stride, _stride);
        (_wants, _stride) = (wants, stride);
    }
}
