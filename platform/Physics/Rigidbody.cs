using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Physics;

/// <summary>
/// Moves its object by a velocity every physics step. No gravity and no drag unless set: what it
/// is given it keeps.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector2 Velocity;

    /// <summary>Added to the velocity every second (falling shots).</summary>
    public Vector2 Acceleration;

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag;

    internal override void OnEnterPlay() => SceneObject.Engine.Physics.Add(this);
    internal override void OnLeavePlay() => SceneObject.Engine.Physics.Remove(this);

    internal void Step(float dt)
    {
        if (Acceleration != Vector2.Zero) Velocity += Acceleration * dt;
        if (Drag > 0) Velocity *= MathF.Max(0, 1 - Drag * dt);
        if (Velocity == Vector2.Zero) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
    }
}
