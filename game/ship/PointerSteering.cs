using Eggstorm.Platform.Storage;

namespace Eggstorm.Game.Ship;

/// <summary>
/// The two steering schemes besides dragging the ship itself: a press anywhere in the play field
/// moving the ship by the pointer's motion, and the ship heading for the pointer without a press.
/// A press that lands on a button or dialog is theirs and steers nothing.
/// </summary>
public sealed class PointerSteering
{
    /// <summary>World units per second the ship follows the pointer at, at most.</summary>
    public const float FollowSpeed = 9f;

    private Vector2 _last;
    private bool _dragging;
    private Vector3? _target;

    /// <summary>Moves the ship for this frame; false when the scheme left it to the keys.</summary>
    internal bool Steer(Transform ship, ControlScheme scheme, Collider? shipCollider, float dt)
    {
        var input = Engine.Current.Input;
        var pointer = input.PointerPosition;
        var moved = pointer != _last;
        var last = _last;
        _last = pointer;
        switch (scheme)
        {
            case ControlScheme.DragAnywhere:
                var held = input.PointerHeld && (input.Pressed == null || input.Pressed == shipCollider);
                var wasDragging = _dragging;
                _dragging = held;
                if (!held || !wasDragging || !moved) return held;
                Place(ship, ship.Position + World(pointer) - World(last));
                return true;
            case ControlScheme.FollowPointer:
                if (input.MoveAxis != Vector2.Zero) { _target = null; return false; }
                if (moved && input.PointerKnown) _target = World(pointer);
                if (_target is not { } target) return false;
                var here = ship.Position;
                var way = new Vector2(target.X - here.X, target.Y - here.Y);
                var most = FollowSpeed * dt;
                if (way.Length() > most) way = Vector2.Normalize(way) * most;
                Place(ship, new Vector3(here.X + way.X, here.Y + way.Y, here.Z));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A press ended or the ship went away: the next press starts a fresh drag.</summary>
    internal void Reset()
    {
        _dragging = false;
        _target = null;
    }

    private static Vector3 World(Vector2 screen) => Camera.Main.ScreenToWorld(new Vector3(screen, 0));

    /// <summary>Inside the camera's view, as key steering keeps it.</summary>
    public static void Place(Transform ship, Vector3 p)
    {
        var camera = Camera.Main;
        var centre = camera.Transform.Position;
        var halfH = camera.OrthographicSize;
        var halfW = halfH * camera.Aspect;
        ship.Position = new Vector3(Math.Clamp(p.X, centre.X - halfW, centre.X + halfW), Math.Clamp(p.Y, centre.Y - halfH, centre.Y + halfH), ship.Position.Z);
    }
}
