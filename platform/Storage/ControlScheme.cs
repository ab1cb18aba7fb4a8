namespace Eggstorm.Platform.Storage;

/// <summary>How the pointer steers the ship.</summary>
public enum ControlScheme
{
    /// <summary>A press on the ship drags it, its origin under the pointer.</summary>
    DragShip,

    /// <summary>A press anywhere in the play field moves the ship by the pointer's motion.</summary>
    DragAnywhere,

    /// <summary>The ship heads for the pointer at a steady top speed, no press needed.</summary>
    FollowPointer,
}
