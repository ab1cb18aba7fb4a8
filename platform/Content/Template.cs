using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>A reusable object tree of the content; copies of it are put into the scene.</summary>
public sealed class Template
{
    internal Template(string name, SceneObject root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }

    /// <summary>The prototype: never live, only copied.</summary>
    public SceneObject Root { get; }

    public override string ToString() => Name;
}
