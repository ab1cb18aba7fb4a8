using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>The drawing order of an object as one number: interface above world, then layer, then order.</summary>
public static class DrawOrder
{
    public static long KeyOf(SceneObject obj)
    {
        var renderer = obj.GetComponent<Renderer>();
        var layers = (obj.IsLive ? obj.Engine : Engine.Current).Content.Layers;
        return KeyOf(layers, Canvas.IsUnderCanvas(obj), renderer?.LayerIndex ?? layers.DefaultIndex, renderer?.SortingOrder ?? 0);
    }

    public static long KeyOf(Renderer renderer, bool underCanvas) => KeyOf(renderer.Layers, underCanvas, renderer.LayerIndex, renderer.SortingOrder);

    /// <summary>Under a canvas the "Default" layer means the interface's own, so a label left unset sits with the pictures around it.</summary>
    private static long KeyOf(SortingLayers layers, bool underCanvas, int layerIndex, int sortingOrder)
    {
        long ui = underCanvas ? 1 : 0;
        long layer = underCanvas && layerIndex == layers.DefaultIndex ? layers.UiIndex : layerIndex;
        long order = sortingOrder + (long)(int.MaxValue / 2);
        return (ui << 62) | (layer << 40) | (order << 8);
    }
}
