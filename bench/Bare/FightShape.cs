using System.Numerics;
using Eggstorm.Platform.Physics;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// One shape of the fight as plain data: the game's id for it (new each time it comes into play,
/// so a contact that began is told from one that goes on), its <see cref="ShapeKind"/>, its box
/// in world units and its velocity.
/// </summary>
public readonly record struct FightShape(int Id, ShapeKind Kind, Vector2 Centre, Vector2 Half, Vector2 Velocity)
{
    /// <summary>The shape as the game's contact step sees it this frame.</summary>
    public static FightShape Of(Collider collider)
    {
        var b = collider.ComputeBounds();
        var velocity = collider.SceneObject.GetComponent<Rigidbody>()?.Velocity ?? Vector2.Zero;
        return new FightShape(collider.ColliderId, ShapeKinds.Of(collider.SceneObject), (b.Min + b.Max) / 2, (b.Max - b.Min) / 2, velocity);
    }
}
