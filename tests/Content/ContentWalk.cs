/*
 * Flattens the loaded scenes and templates into one list for the content tests. Everything visits
 * each root in name order, scenes first, and Descendants supplies the objects beneath it, whether
 * active or not.
 */
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Content;

/// <summary>Every object of every scene and template under content/, each with the file it comes from.</summary>
public static class ContentWalk
{
    public readonly record struct Found(string File, SceneObject Item)
    {
        /// <summary>
        /// Worked out from the object's current parents each time it is read, so only the objects
        /// named in a message pay for it.
        /// </summary>
        public string Where => File + ": " + PathOf(Item);
    }

    public static List<Found> Everything(HeadlessHost host)
    {
        var content = host.Engine.Content;
        var found = new List<Found>();
        foreach (var name in content.SceneNames.Order(StringComparer.Ordinal))
            foreach (var root in content.GetScene(name).Roots)
                Add(found, "scenes/" + name, root);
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
            Add(found, "templates/" + name, content.GetTemplate(name).Root);
        return found;
    }

    /// <summary>
    /// Yields a parent before its children, starting with the root itself. The walk is lazy, so the
    /// tree should not be changed while it is being read.
    /// </summary>
    public static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
            foreach (var o in Descendants(root.Transform.GetChild(i).SceneObject))
                yield return o;
    }

    private static void Add(List<Found> found, string file, SceneObject root)
    {
        foreach (var o in Descendants(root)) found.Add(new Found(file, o));
    }

    /// <summary>
    /// Climbs from the object to its root and puts each name in front: C under B under A gives
    /// A/B/C.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
