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

    // The kind the contact step last gave the shape, with the tag and the hearing it came from:
    // the same string is the same tag, so a shape whose object changes neither is not looked at again.
    internal string? KindTag;
    internal int KindHearingVersion;
    internal int Kind;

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
