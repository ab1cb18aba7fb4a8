using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// How a destroyed component of one type is put back to the running state it was constructed
/// with, so it can serve as a fresh copy: each field the copy plan does not set comes from an
/// untouched instance, and the collections an instance makes for itself are emptied. Compiled
/// once per type. A type whose constructed state cannot be told apart from shared state (an
/// object of its own other than an empty collection) is not reused: its copies stay fresh.
/// </summary>
internal sealed class ResetPlan
{
    private static readonly ConcurrentDictionary<Type, ResetPlan> Plans = new();

    private readonly Component _pristine;
    // From the untouched instance to the reused one.
    private readonly Action<Component, Component>? _reset;

    private ResetPlan(Component pristine, Action<Component, Component>? reset, string? refusal)
    {
        _pristine = pristine;
        _reset = reset;
        Refusal = refusal;
    }

    /// <summary>Why copies of this type are never reused; null when they are.</summary>
    public string? Refusal { get; }

    public static ResetPlan For(Type type) => Plans.GetOrAdd(type, static t => Compile(t));

    /// <summary>The component's own running state as constructed; the engine's bookkeeping is the caller's.</summary>
    public void Reset(Component target) => _reset?.Invoke(_pristine, target);

    private static ResetPlan Compile(Type type)
    {
        var plan = CopyPlan.For(type);
        var pristine = plan.Make();
        var twin = plan.Make();
        var (source, target, typedSource, typedTarget, body) = CopyPlan.TypedPair(type);
        var copied = CopyPlan.FieldsOf(type).ToHashSet();
        foreach (var field in OwnStateOf(type))
        {
            if (copied.Contains(field)) continue;
            var value = field.GetValue(pristine);
            var own = value != null && !field.FieldType.IsValueType && value is not string && !ReferenceEquals(value, field.GetValue(twin));
            if (!own)
            {
                // Values, texts, nothing, or an object every instance shares: as constructed, unless it can never change.
                if (!field.IsInitOnly) body.Add(Expression.Assign(Expression.Field(typedTarget, field), Expression.Field(typedSource, field)));
                continue;
            }
            if (value is Delegate d && ReferenceEquals(d.Target, pristine) && field.IsInitOnly) continue; // bound to itself, for good
            if (field.IsInitOnly && value is ICollection { Count: 0 } && field.FieldType.GetMethod("Clear", Type.EmptyTypes) is { } clear)
            {
                body.Add(Expression.Call(Expression.Field(typedTarget, field), clear));
                continue;
            }
            return new ResetPlan(pristine, null, $"{type.Name}.{field.Name} holds an object of its own");
        }
        var reset = Expression.Lambda<Action<Component, Component>>(Expression.Block([typedSource, typedTarget], body), source, target).Compile();
        return new ResetPlan(pristine, reset, null);
    }

    /// <summary>Every instance field from the type up to the engine's bases, whose bookkeeping the engine resets itself.</summary>
    private static IEnumerable<FieldInfo> OwnStateOf(Type type)
    {
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
