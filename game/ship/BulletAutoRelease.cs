namespace Eggstorm.Game.Ship;

/// <summary>
/// An object that exists for its children. With <see cref="Bull"/> on it is a reusable group of
/// shots that switches itself off once none is active; with it off it leaves the scene with its
/// last child (a wave with its last enemy).
/// </summary>
public sealed class BulletAutoRelease : Behaviour
{
    [ContentName("bull")] public bool Bull;

    public override void OnEnable()
    {
        if (!Bull) return;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(true);
    }

    public override void Update()
    {
        if (!Bull && Transform.ChildCount == 0)
        {
            Destroy(SceneObject);
            return;
        }
        CheckChild();
    }

    /// <summary>A group of shots whose shots are all spent counts as free for its pool.</summary>
    public void CheckChild()
    {
        if (!Bull) return;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.ActiveInHierarchy) return;
        SceneObject.SetActive(false);
    }
}
