using System.Collections.Concurrent;
using System.Reflection;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Component classes by their short name, as content files name them: the engine's own and those
/// of the content assemblies the host is given, with their class-wide resets. The assemblies are
/// looked through when first asked, so a catalog wanted only for its file names costs no scan.
/// </summary>
public sealed class TypeRegistry
{
    /// <summary>What one assembly holds; scanned once per process, however many engines name it.</summary>
    private static readonly ConcurrentDictionary<Assembly, Scan> Scans = new();

    private readonly Lazy<Found> _found;

    private sealed record Scan(Type[] Components, MethodInfo[] Resets);

    private sealed record Found(Dictionary<string, Type> Components, MethodInfo[] Resets);

    public TypeRegistry(IEnumerable<Assembly> contentAssemblies)
    {
        var assemblies = contentAssemblies.Prepend(typeof(TypeRegistry).Assembly).Distinct().ToArray();
        _found = new(() => Gather(assemblies), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Type? FindComponent(string name) => _found.Value.Components.GetValueOrDefault(name);

    /// <summary>Runs every class-wide reset of the content assemblies.</summary>
    public void ResetStatics()
    {
        foreach (var m in _found.Value.Resets) m.Invoke(null, null);
    }

    private static Found Gather(Assembly[] assemblies)
    {
        var components = new Dictionary<string, Type>(StringComparer.Ordinal);
        var resets = new List<MethodInfo>();
        foreach (var asm in assemblies)
        {
            var scan = Scans.GetOrAdd(asm, Discover);
            foreach (var type in scan.Components)
            {
                if (components.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component classes are named '{type.Name}': {other.FullName} and {type.FullName}.");
                components[type.Name] = type;
            }
            resets.AddRange(scan.Resets);
        }
        return new Found(components, resets.OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ToArray());
    }

    private static Scan Discover(Assembly asm)
    {
        var components = new List<Type>();
        var resets = new List<MethodInfo>();
        foreach (var type in SafeTypes(asm))
        {
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.IsPublic && !type.IsGenericType) components.Add(type);
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.IsDefined(typeof(ResetOnHostStartAttribute), inherit: false) && m.GetParameters().Length == 0) resets.Add(m);
        }
        return new Scan(components.ToArray(), resets.ToArray());
    }

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
