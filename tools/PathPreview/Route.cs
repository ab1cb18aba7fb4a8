using System.Numerics;

namespace Eggstorm.Tools.PathPreview;

/// <summary>What an authored mover does on screen, in world units: the line it follows and how it ends.</summary>
public sealed record Route(string Owner, IReadOnlyList<Vector2> Line, RouteEnd End, bool Closed);

public enum RouteEnd
{
    /// <summary>Stays at the last point (or loops, when the route is closed).</summary>
    Stop,

    /// <summary>Jumps at the ship from the end of the path.</summary>
    JumpAtShip,

    /// <summary>Chases the ship after the curve.</summary>
    ChaseShip,
}
