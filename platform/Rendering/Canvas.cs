using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// Marks the root of an interface: its children are laid out in reference pixels (720 × 1280,
/// origin at the centre) and drawn above the world by an unshaken view.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>World units per reference pixel: the canvas fills the camera's view exactly.</summary>
    public const float UnitsPerPixel = 0.01f;

    public static bool IsUnderCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }
}
