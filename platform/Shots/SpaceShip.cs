using Eggstorm.Platform.Content;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Shots;

/// <summary>The enemy's ship component: the effect left behind where it blows up.</summary>
public sealed class SpaceShip : Behaviour
{
    public Template? Explosion;

    // Its explosion is readied while it lives: a crowd blown up at once makes no new objects.
    public override void OnEnable()
    {
        if (Explosion != null) SceneObject.Engine.Expect(Explosion, 1);
    }

    public override void OnDisable()
    {
        if (Explosion != null) SceneObject.Engine.Expect(Explosion, -1);
    }

    /// <summary>A fresh copy of the explosion at the object's place and turn; none when no effect is set.</summary>
    public SceneObject? Explode() =>
        Explosion == null ? null : Instantiate(Explosion, Transform.Position, Transform.Rotation);
}
