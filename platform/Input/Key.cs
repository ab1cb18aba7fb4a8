namespace Eggstorm.Platform.Input;

/// <summary>The keys and buttons the game listens to, whatever device they come from.</summary>
public enum Key
{
    Back, Left, Right, Up, Down, Pause, Sound, Confirm, FocusNext, FocusPrevious,

    /// <summary>Not a key: the window lost the focus. Play pauses, as for <see cref="Pause"/>, but quietly.</summary>
    WindowFocusLost,
}
