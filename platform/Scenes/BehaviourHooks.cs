using System.Collections.Concurrent;
using System.Reflection;

namespace Eggstorm.Platform.Scenes;

/// <summary>Which lifecycle methods a behaviour class overrides, worked out once per class.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool Trigger { get; private init; }
    public bool Pointer { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        Trigger = Overrides(t, nameof(Behaviour.OnTriggerEnter)),
        Pointer = Overrides(t, nameof(Behaviour.OnPointerDown)) || Overrides(t, nameof(Behaviour.OnPointerUp))
            || Overrides(t, nameof(Behaviour.OnPointerEnter)) || Overrides(t, nameof(Behaviour.OnPointerExit))
            || Overrides(t, nameof(Behaviour.OnTap)),
    });

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
