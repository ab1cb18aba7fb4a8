namespace Eggstorm.Game.Screens;

/// <summary>Puts an effect's renderer on its layer and order, and removes the effect after its lifetime if it has one.</summary>
public sealed class SetLayer : Behaviour
{
    public int orderLayer;
    public string layerName = "Effect";
    public float timeLife;

    public override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null)
        {
            renderer.SortingLayer = layerName;
            renderer.SortingOrder = orderLayer;
        }
        if (timeLife > 0) Invoke(nameof(Des), timeLife);
    }

    public void Des() => Destroy(SceneObject);
}
