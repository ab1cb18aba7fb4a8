using System.Numerics;

namespace Eggstorm.Platform.Input;

/// <summary>Raw input kinds. <see cref="PointerCancel"/> ends a press without a tap (the window lost the focus).</summary>
public enum InputKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Axis, PointerCancel }

/// <summary>
/// One raw input of a frame, as a host feeds it: a pointer position, a key, or the move axis.
/// <see cref="FromGame"/> marks what the game feeds itself (the home screen's demo steering):
/// a replay makes it again, so a recording leaves it out and nothing takes it for the player's.
/// </summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Value, Key Key = Key.Back, bool FromGame = false)
{
    /// <summary>Whether any of the events came from outside the game: a player, a pilot standing in for one, a replay.</summary>
    public static bool AnyFromOutside(IReadOnlyList<InputEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
            if (!events[i].FromGame) return true;
        return false;
    }
}
