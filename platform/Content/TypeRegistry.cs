using System.Collections.Concurrent;
using System.Reflection;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Component classes by their short name, as content files name them: the engine's own and those
/// of the content assemblies the host is given. The assemblies are
/// looked through when first asked, so a catalog wanted only for its file names costs no scan.
/// </summary>
public sealed class TypeRegistry
{
    /// <summary>What one assembly holds; scanned once per process, however many engines name it.</summary>
    private static readonly ConcurrentDictionary<Assembly, Type[]> Scans = new();

    private readonly Lazy<Dictionary<string, Type>> _found;

    public TypeRegistry(IEnumerable<Assembly> contentAssemblies)
    {
        var assemblies = contentAssemblies.Prepend(typeof(TypeRegistry).Assembly).Distinct().ToArray();
        _found = new(() => Gather(assemblies), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Type? FindComponent(string name) => _found.Value.GetValueOrDefault(name);

    private static Dictionary<string, Type> Gather(Assembly[] assemblies)
    {
        var components = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            foreach (var type in Scans.GetOrAdd(asm, Discover))
            {
                if (components.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component classes are named '{type.Name}': {other.FullName} and {type.FullName}.");
                components[type.Name] = type;
            }
        }
        return components;
    }

    private static Type[] Discover(Assembly asm) =>
        SafeTypes(asm).Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.IsPublic && !type.IsGenericType).ToArray();

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
