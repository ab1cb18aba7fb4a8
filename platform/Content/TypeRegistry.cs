using System.Collections.Concurrent;
using System.Reflection;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Component classes by their short name, as content files name them: the engine's own and those
/// of the content assemblies the host is given, with their class-wide resets.
/// </summary>
public sealed class TypeRegistry
{
    /// <summary>What one assembly holds; scanned once per process, however many engines name it.</summary>
    private static readonly ConcurrentDictionary<Assembly, Scan> Scans = new();

    private readonly Dictionary<string, Type> _components = new(StringComparer.Ordinal);
    private readonly MethodInfo[] _resets;

    private sealed record Scan(Type[] Components, MethodInfo[] Resets);

    public TypeRegistry(IEnumerable<Assembly> contentAssemblies)
    {
        var resets = new List<MethodInfo>();
        foreach (var asm in contentAssemblies.Prepend(typeof(TypeRegistry).Assembly).Distinct())
        {
            var scan = Scans.GetOrAdd(asm, Discover);
            foreach (var type in scan.Components)
            {
                if (_components.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component classes are named '{type.Name}': {other.FullName} and {type.FullName}.");
                _components[type.Name] = type;
            }
            resets.AddRange(scan.Resets);
        }
        _resets = resets.OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ToArray();
    }

    public Type? FindComponent(string name) => _components.GetValueOrDefault(name);

    /// <summary>Runs every class-wide reset of the content assemblies.</summary>
    public void ResetStatics()
    {
        foreach (var m in _resets) m.Invoke(null, null);
    }

    private static Scan Discover(Assembly asm)
    {
        var components = new List<Type>();
        var resets = new List<MethodInfo>();
        foreach (var type in SafeTypes(asm))
        {
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.IsPublic && !type.IsGenericType) components.Add(type);
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<ResetOnHostStartAttribute>() != null && m.GetParameters().Length == 0) resets.Add(m);
        }
        return new Scan(components.ToArray(), resets.ToArray());
    }

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
