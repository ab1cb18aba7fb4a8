namespace Eggstorm.Game.Screens;

/// <summary>Puts an effect's renderer on its layer and order, and removes the effect after its lifetime if it has one.</summary>
public sealed class SetLayer : Behaviour
{
    [ContentName("orderLayer")] public int OrderLayer;
    [ContentName("layerName")] public string LayerName = "Effect";
    [ContentName("timeLife")] public float TimeLife;

    public override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null)
        {
            renderer.SortingLayer = LayerName;
            renderer.SortingOrder = OrderLayer;
        }
        if (TimeLife > 0) Invoke(nameof(Des), TimeLife);
    }

    public void Des() => Destroy(SceneObject);
}
