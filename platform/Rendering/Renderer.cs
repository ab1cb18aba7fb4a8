using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>Anything drawn: sorted by layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer = "Default";
    public int SortingOrder;
    public Color Color = Color.White;

    public int LayerIndex => SortingLayers.IndexOf(SortingLayer);
}
