using System.Reflection;
using Eggstorm.Platform.Scenes;

[assembly: Eggstorm.Platform.Content.ContentAssembly]

namespace Eggstorm.Platform.Content;

/// <summary>
/// Component classes by their short name, as content files name them, gathered from every
/// assembly beside the program that declares itself a content assembly.
/// </summary>
public static class TypeRegistry
{
    private static readonly Lazy<Scan> Found = new(Discover, LazyThreadSafetyMode.ExecutionAndPublication);

    private sealed record Scan(Dictionary<string, Type> Components, MethodInfo[] Resets);

    public static Type? FindComponent(string name) => Found.Value.Components.GetValueOrDefault(name);

    /// <summary>Runs every class-wide reset of the content assemblies.</summary>
    public static void ResetStatics()
    {
        foreach (var m in Found.Value.Resets) m.Invoke(null, null);
    }

    private static Scan Discover()
    {
        LoadSiblingAssemblies();
        var components = new Dictionary<string, Type>(StringComparer.Ordinal);
        var resets = new List<MethodInfo>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.GetCustomAttribute<ContentAssemblyAttribute>() == null) continue;
            foreach (var type in SafeTypes(asm))
            {
                if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type.IsPublic && !type.IsGenericType)
                {
                    if (components.TryGetValue(type.Name, out var other) && other != type)
                        throw new InvalidOperationException($"Two component classes are named '{type.Name}': {other.FullName} and {type.FullName}.");
                    components[type.Name] = type;
                }
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<ResetOnHostStartAttribute>() != null && m.GetParameters().Length == 0) resets.Add(m);
            }
        }
        return new Scan(components, resets.OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ToArray());
    }

    private static void LoadSiblingAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Eggstorm*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            try { Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is FileNotFoundException or BadImageFormatException or FileLoadException) { }
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
