namespace Eggstorm.Platform.Raylib;

/// <summary>Tells the frame the window went from focused to not focused; a window that starts unfocused has lost nothing.</summary>
public sealed class WindowFocusWatch
{
    private bool _focused;

    public bool Lost(bool focusedNow)
    {
        var lost = _focused && !focusedNow;
        _focused = focusedNow;
        return lost;
    }
}
