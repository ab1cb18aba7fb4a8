namespace Eggstorm.Game.Ship;

/// <summary>An object that exists for its children: a group of shots, or a wave that leaves with its last enemy.</summary>
public sealed class BulletAutoRelease : Behaviour
{
    public bool bull;

    public override void Update()
    {
        if (!bull && SceneObject.Transform.ChildCount == 0) Destroy(SceneObject);
    }
}
