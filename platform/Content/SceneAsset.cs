using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Content;

/// <summary>A scene of the content: prototypes of its root objects.</summary>
public sealed class SceneAsset(string name, IReadOnlyList<SceneObject> roots)
{
    public string Name { get; } = name;
    public IReadOnlyList<SceneObject> Roots { get; } = roots;
}
