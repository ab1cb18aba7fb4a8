using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Rendering;

/// <summary>Anything drawn: sorted by layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer = "Default";
    public int SortingOrder;
    public Color Color = Color.White;

    public int LayerIndex => Layers.IndexOf(SortingLayer);

    internal SortingLayers Layers => (SceneObject.IsLive ? SceneObject.Engine : Engine.Current).Content.Layers;

    /// <summary>When the renderer first came into play: the last tie-breaker of the drawing order.</summary>
    internal long Sequence;

    internal override void OnEnterPlay() => SceneObject.Engine.Renderers.Add(this);
    internal override void OnLeavePlay() => SceneObject.Engine.Renderers.Remove(this);
}
