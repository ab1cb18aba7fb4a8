using System.Collections.Concurrent;
using System.Reflection;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Parameterless methods looked up by name, compiled once per (class, name) so that delayed calls
/// and messages cost a dictionary probe and a delegate call.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Cache = new();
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
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method == null) continue;
            return (Action<Behaviour>)WrapMethod.MakeGenericMethod(t, method.ReturnType == typeof(void) ? typeof(VoidResult) : method.ReturnType).Invoke(null, [method])!;
        }
        return null;
    }

    private sealed class VoidResult;

    private static Action<Behaviour> Wrap<T, TResult>(MethodInfo method) where T : class
    {
        if (typeof(TResult) == typeof(VoidResult))
        {
            var call = method.CreateDelegate<Action<T>>();
            return b => call((b as T)!);
        }
        var func = method.CreateDelegate<Func<T, TResult>>();
        return b => func((b as T)!);
    }
}
