using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>The drawing order of an object as one number: interface above world, then layer, then order.</summary>
public static class DrawOrder
{
    public static long KeyOf(SceneObject obj)
    {
        var renderer = obj.GetComponent<Renderer>();
        long ui = Canvas.IsUnderCanvas(obj) ? 1 : 0;
        long layer = renderer?.LayerIndex ?? 1;
        long order = (renderer?.SortingOrder ?? 0) + int.MaxValue / 2;
        return (ui << 62) | (layer << 40) | (order << 8);
    }
}
