using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>
/// Copies an object tree with its components' public fields. References that point into the
/// copied tree are pointed into the copy; references outside it stay as they are. Each
/// component type copies through a plan compiled once (<see cref="CopyPlan"/>), so a copy
/// costs the new objects and nothing else.
/// </summary>
public static class Cloner
{
    // One per thread (scenes also load in the background), taken while in use so a copy made
    // from inside a copy gets its own.
    [ThreadStatic] private static CloneMap? _spare;

    public static SceneObject Clone(SceneObject source) => Clone(source, null);

    /// <summary>
    /// A copy whose objects come from <paramref name="reuse"/> where it keeps destroyed ones of the
    /// same source, made new; every object of the copy remembers its source for its own reuse.
    /// Without <paramref name="takeKept"/> every object is new, still remembering its source (a
    /// spare made to be kept).
    /// </summary>
    internal static SceneObject Clone(SceneObject source, Recycler? reuse, bool takeKept = true)
    {
        var map = Take();
        try
        {
            var copy = CopyTree(source, null, map, reuse, takeKept);
            Finish(map);
            return copy;
        }
        finally
        {
            Give(map);
        }
    }

    /// <summary>Copies several trees at once, so that references between them point between the copies.</summary>
    public static SceneObject[] CloneAll(IReadOnlyList<SceneObject> sources)
    {
        var map = Take();
        try
        {
            var copies = new SceneObject[sources.Count];
            for (var i = 0; i < sources.Count; i++) copies[i] = CopyTree(sources[i], null, map, null, takeKept: false);
            Finish(map);
            return copies;
        }
        finally
        {
            Give(map);
        }
    }

    private static CloneMap Take()
    {
        var map = _spare ?? new CloneMap();
        _spare = null;
        return map;
    }

    private static void Give(CloneMap map)
    {
        map.Clear();
        _spare = map;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, CloneMap map, Recycler? reuse, bool takeKept)
    {
        var reused = takeKept ? reuse?.Take(source) : null;
        var copy = reused ?? new SceneObject(source.Name);
        copy.Tag = source.Tag;
        if (reuse != null) copy.Source = source;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent != null) copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (!source.ActiveSelf) copy.SetActive(false);
        map.Add(source, copy, reused != null);
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed && !child.PendingDestroy) CopyTree(child, copy, map, reuse, takeKept);
        }
        return copy;
    }

    /// <summary>Every component exists before any field is copied, so references can point at any of them.</summary>
    private static void Finish(CloneMap map)
    {
        var pairs = map.Pairs;
        for (var p = 0; p < pairs.Count; p++)
        {
            var (from, to, reused) = pairs[p];
            var components = from.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (reused)
                {
                    Recycler.Reset(to.Components[i], c.Enabled);
                    continue;
                }
                var made = CopyPlan.For(c.GetType()).Make();
                made.Enabled = c.Enabled;
                to.AddComponent(made);
            }
        }
        for (var p = 0; p < pairs.Count; p++)
        {
            var (from, to, reused) = pairs[p];
            var components = from.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var plan = CopyPlan.For(components[i].GetType());
                (reused ? plan.RefillFields : plan.CopyFields)(components[i], to.Components[i], map);
            }
        }
    }
}
