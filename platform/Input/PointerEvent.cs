using System.Numerics;

namespace Eggstorm.Platform.Input;

/// <summary>
/// One press of the pointer. The record stays the same object while the press lasts, and its
/// <see cref="Position"/> follows the pointer every frame, so a drag can be read from it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Current position in screen pixels of the virtual screen (origin bottom left, y up).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
}
