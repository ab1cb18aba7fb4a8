using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Copies an object tree with its components' public fields. References that point into the
/// copied tree are pointed into the copy; references outside it stay as they are.
/// </summary>
public static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Clone(SceneObject source) => CloneAll([source])[0];

    /// <summary>Copies several trees at once, so that references between them point between the copies.</summary>
    public static SceneObject[] CloneAll(IReadOnlyList<SceneObject> sources)
    {
        var map = new Dictionary<SceneObject, SceneObject>();
        var copies = new SceneObject[sources.Count];
        for (var i = 0; i < sources.Count; i++) copies[i] = CopyTree(sources[i], null, map);
        // Every component exists before any field is copied, so references can point at any of them.
        foreach (var (from, to) in map) MakeComponents(from, to);
        foreach (var (from, to) in map) CopyFields(from, to, map);
        return copies;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<SceneObject, SceneObject> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent != null) copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed && !child.PendingDestroy) CopyTree(child, copy, map);
        }
        return copy;
    }

    private static void MakeComponents(SceneObject from, SceneObject to)
    {
        foreach (var c in from.Components)
        {
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            made.Enabled = c.Enabled;
            to.AddComponent(made);
        }
    }

    private static void CopyFields(SceneObject from, SceneObject to, Dictionary<SceneObject, SceneObject> map)
    {
        for (var i = 0; i < from.Components.Count; i++)
        {
            var src = from.Components[i];
            var dst = to.Components[i];
            foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, Remap(f.GetValue(src), map));
        }
    }

    /// <summary>The public instance fields a copy carries over, from the class up to the engine's base.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray());

    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject s: return map.GetValueOrDefault(s, s);
            case Component c: return map.TryGetValue(c.SceneObject, out var owner) ? owner.Components[IndexOf(c)] : c;
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (NeedsRemap(a.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value;
        }
    }

    private static bool NeedsRemap(Type element) =>
        element == typeof(SceneObject) || element.IsSubclassOf(typeof(Component)) || element == typeof(object);

    private static int IndexOf(Component c)
    {
        var list = c.SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == c) return i;
        return -1;
    }
}
