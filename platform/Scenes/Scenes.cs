using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Scenes;

/// <summary>Scene loading and the finders over live objects. Finders see active objects only, unless asked.</summary>
public static class Scenes
{
    private static Engine E => Engine.Current;

    public static string ActiveScene => E.SceneManager.ActiveScene;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void Load(string name) => E.SceneManager.Load(name);

    /// <summary>Reads the scene's content now, so that loading it later only puts it in place.</summary>
    public static void Preload(string name) => E.SceneManager.Preload(name);

    /// <summary>Prepares the scene in the background and switches once it is ready.</summary>
    public static SceneLoadOperation LoadAsync(string name) => E.SceneManager.LoadAsync(name);

    /// <summary>The object's root and everything under it survive later scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.KeptAcrossLoads = true;
    }

    public static SceneObject CreateObject(string name) => E.CreateObject(name);

    public static SceneObject? Find(string name) => E.Find(name);

    public static SceneObject? FindWithTag(string tag) => E.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        E.Registry.AllWithTag(tag, list);
        return list;
    }

    /// <summary>Adds the active objects with the tag to <paramref name="results"/>, allocating nothing.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => E.Registry.AllWithTag(tag, results);

    /// <summary>Adds the behaviours of the class on active objects to <paramref name="results"/>, allocating nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var o in E.Registry.All)
            if (!o.IsDestroyed && o.ActiveInHierarchy) o.GetComponents(results);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => E.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => E.FindObjectsOfType<T>(includeInactive);
}
