using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Physics;

/// <summary>
/// A 2D shape on its object. Trigger contacts between two shapes, at least one of them a trigger,
/// are reported once when they begin; switching a shape off ends its contacts.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger = true;
    public Vector2 Offset;

    internal int ColliderId;

    // The tag the contact step last looked up and its group there: the same string is the same
    // tag, so a shape whose tag stays is not looked up again.
    internal string? GroupedTag;
    internal int TagGroup;

    internal override void OnEnterPlay() => SceneObject.Engine.Physics.Add(this);
    internal override void OnLeavePlay() => SceneObject.Engine.Physics.Remove(this);

    /// <summary>The world-space bounds of the shape this step.</summary>
    internal abstract Bounds2 ComputeBounds();

    /// <summary>Whether the world point lies inside the shape (pointer hits).</summary>
    public abstract bool Contains(Vector2 worldPoint);

    internal abstract bool Overlaps(Collider other);

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }
}
