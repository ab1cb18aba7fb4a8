using System.Collections.Concurrent;
using System.Reflection;
using Eggstorm.Platform.Content;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Parameterless methods looked up by the name content and delayed calls use, compiled once per
/// (class, name) so that delayed calls and messages cost a dictionary probe and a delegate call.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Cache = new();
    private const BindingFlags OwnMethods = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly MethodInfo WrapMethod = typeof(MethodCache).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Behaviour>? Get(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var cached)) return cached;
        return Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
    }

    private static Action<Behaviour>? Build(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var method = Declared(t, name);
            if (method == null) continue;
            var result = method.ReturnType == typeof(void) ? typeof(VoidResult) : method.ReturnType;
            return (Action<Behaviour>)WrapMethod.MakeGenericMethod(t, result).Invoke(null, [method])!;
        }
        return null;
    }

    /// <summary>
    /// The parameterless method <paramref name="t"/> itself declares under that name: its code name,
    /// which delayed calls in code use, or the authored one content uses.
    /// </summary>
    private static MethodInfo? Declared(Type t, string name)
    {
        foreach (var m in t.GetMethods(OwnMethods))
            if (m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && !m.IsSpecialName && (m.Name == name || ContentNameAttribute.Of(m) == name)) return m;
        return null;
    }

    private sealed class VoidResult;

    private static Action<Behaviour> Wrap<T, TResult>(MethodInfo method) where T : class
    {
        // A handler that needs no state of its own may be static; it is still reached through its behaviour.
        if (method.IsStatic)
        {
            if (typeof(TResult) == typeof(VoidResult))
            {
                var run = method.CreateDelegate<Action>();
                return _ => run();
            }
            var get = method.CreateDelegate<Func<TResult>>();
            return _ => get();
        }
        if (typeof(TResult) == typeof(VoidResult))
        {
            var call = method.CreateDelegate<Action<T>>();
            return b => call((b as T)!);
        }
        var func = method.CreateDelegate<Func<T, TResult>>();
        return b => func((b as T)!);
    }
}
