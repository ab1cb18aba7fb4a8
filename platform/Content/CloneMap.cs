using System.Collections;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// The objects of one copy, source to copy, and the remapping of field values through them:
/// a reference into the copied trees points into the copies, any other stays. Kept and cleared
/// between copies, so remapping allocates only the arrays and lists a copy must own.
/// </summary>
internal sealed class CloneMap
{
    private readonly Dictionary<SceneObject, SceneObject> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject From, SceneObject To, bool Reused)> _pairs = new(16);

    /// <summary>Source and copy, in the order copied; reused copies already carry their components.</summary>
    internal List<(SceneObject From, SceneObject To, bool Reused)> Pairs => _pairs;

    internal void Add(SceneObject from, SceneObject to, bool reused = false)
    {
        _copies[from] = to;
        _pairs.Add((from, to, reused));
    }

    internal void Clear()
    {
        _copies.Clear();
        _pairs.Clear();
    }

    public SceneObject? Object(SceneObject? value) => value != null && _copies.TryGetValue(value, out var copy) ? copy : value;

    public T? Component<T>(T? value) where T : Component
    {
        if (value == null || !_copies.TryGetValue(value.SceneObject, out var owner)) return value;
        var from = value.SceneObject.Components;
        for (var i = 0; i < from.Count; i++)
            if (from[i] == value) return (T)owner.Components[i];
        return value;
    }

    /// <summary>A copy owns its arrays; elements that are objects or components are remapped.</summary>
    public T[]? Array<T>(T[]? value)
    {
        if (value == null) return null;
        var copy = (T[])value.Clone();
        if (Remaps<T>.Elements)
            for (var i = 0; i < copy.Length; i++) copy[i] = (T)Any(copy[i])!;
        return copy;
    }

    /// <summary>
    /// Into the array a reused copy already owns when it has the length; elements are remapped the same.
    /// A copy's array is its own from its first life, so filling it again is what a fresh copy would hold.
    /// </summary>
    public T[]? ArrayInto<T>(T[]? value, T[]? mine)
    {
        if (value == null) return null;
        if (mine == null || ReferenceEquals(mine, value) || mine.Length != value.Length) return Array(value);
        for (var i = 0; i < value.Length; i++) mine[i] = Remaps<T>.Elements ? (T)Any(value[i])! : value[i];
        return mine;
    }

    public List<T>? ListInto<T>(List<T>? value, List<T>? mine)
    {
        if (value == null) return null;
        if (mine == null || ReferenceEquals(mine, value)) return List(value);
        mine.Clear();
        for (var i = 0; i < value.Count; i++) mine.Add(Remaps<T>.Elements ? (T)Any(value[i])! : value[i]);
        return mine;
    }

    public List<T>? List<T>(List<T>? value)
    {
        if (value == null) return null;
        var copy = new List<T>(value.Count);
        for (var i = 0; i < value.Count; i++) copy.Add(Remaps<T>.Elements ? (T)Any(value[i])! : value[i]);
        return copy;
    }

    /// <summary>By the value's own type, for fields declared as object or an interface.</summary>
    public object? Any(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject s: return Object(s);
            case Component c: return Component(c);
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (RemapsElements(a.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(Any(copy.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Any(item));
                return copy;
            }
            default: return value;
        }
    }

    internal static bool RemapsElements(Type element) =>
        element == typeof(SceneObject) || typeof(Component).IsAssignableFrom(element) || element == typeof(object);

    private static class Remaps<T>
    {
        public static readonly bool Elements = RemapsElements(typeof(T));
    }
}
