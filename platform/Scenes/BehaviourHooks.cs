using System.Collections.Concurrent;
using System.Reflection;

namespace Eggstorm.Platform.Scenes;

/// <summary>Which lifecycle methods a behaviour class overrides, worked out once per class.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool Trigger { get; private init; }

    /// <summary>The tags its contact rule reads (<see cref="Physics.ContactTagsAttribute"/>); null when it hears every tag.</summary>
    public IReadOnlyList<string>? TriggerTags { get; private init; }
    public bool Pointer { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        Trigger = Overrides(t, nameof(Behaviour.OnTriggerEnter)),
        TriggerTags = Override(t, nameof(Behaviour.OnTriggerEnter))?.GetCustomAttribute<Physics.ContactTagsAttribute>()?.Tags,
        Pointer = Overrides(t, nameof(Behaviour.OnPointerDown)) || Overrides(t, nameof(Behaviour.OnPointerUp))
            || Overrides(t, nameof(Behaviour.OnPointerEnter)) || Overrides(t, nameof(Behaviour.OnPointerExit))
            || Overrides(t, nameof(Behaviour.OnTap)),
    });

    private static bool Overrides(Type type, string name) => Override(type, name) != null;

    /// <summary>The most derived override of the lifecycle method, if the class has one.</summary>
    private static MethodInfo? Override(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return m;
        }
        return null;
    }
}
