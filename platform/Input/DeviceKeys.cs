namespace Eggstorm.Platform.Input;

/// <summary>
/// Turns the keyboard's and gamepad's codes into the game's keys through the player's bindings,
/// read at every press so a new binding takes effect at once. Recordings keep the game's keys, so a
/// replay plays the same under any binding. The window's own actions (full screen, screenshot) are
/// held here for the window to take; they work even while a recording plays back. While a text
/// field has the typing, the keys that type and edit are its own (<see cref="TextEntry"/>).
/// </summary>
public sealed class DeviceKeys
{
    private readonly KeyBindings _keys;
    private const int PasteKey = 'V';

    private readonly KeyCapture _capture;
    private readonly TextEntry _text;
    private Key _tab = Key.FocusNext;

    public DeviceKeys(KeyBindings keys, KeyCapture capture, TextEntry text)
    {
        _keys = keys;
        _capture = capture;
        _text = text;
    }

    public bool FullScreenPressed { get; private set; }
    public bool ScreenshotPressed { get; private set; }

    /// <summary>Ctrl+V in a text field: the window, which holds the clipboard, pastes it.</summary>
    public bool PastePressed { get; private set; }

    /// <summary>Clears the window's actions once the window has acted on them.</summary>
    public void ClearWindowActions() => (FullScreenPressed, ScreenshotPressed, PastePressed) = (false, false, false);

    /// <summary>
    /// One change of a key or button; <paramref name="input"/> is null while the game's input is off
    /// (a replay). A <paramref name="repeat"/> is a held key's auto-repeat: only a text field hears it.
    /// </summary>
    public void Feed(InputRouter? input, bool pad, int code, bool down, bool alt = false, bool shift = false, bool ctrl = false, bool repeat = false)
    {
        // Releases go on to the game, so a key held as the field began is not left held there.
        if (!pad && down && input != null && _text.TakesKey(code))
        {
            if (ctrl && code == PasteKey) PastePressed = true;
            else _text.Edit(code);
            return;
        }
        if (repeat) return;
        if (down && input != null && _capture.Offer(pad, code, _keys)) return;
        // Alt+Enter is the desktop's own full-screen key, not a confirm.
        if (!pad && code == DeviceKeyNames.Enter && alt)
        {
            FullScreenPressed |= down;
            return;
        }
        if (_keys.TryFind(pad, code, out var action))
        {
            switch (action)
            {
                case BoundAction.FullScreen: FullScreenPressed |= down; return;
                case BoundAction.Screenshot: ScreenshotPressed |= down; return;
            }
            Send(input, GameKey(action), down);
            return;
        }
        if (pad)
        {
            if (code == DeviceKeyNames.PadConfirm) Send(input, Key.Confirm, down);
            return;
        }
        switch (code)
        {
            case DeviceKeyNames.Enter or DeviceKeyNames.KeypadEnter or DeviceKeyNames.Space: Send(input, Key.Confirm, down); break;
            case DeviceKeyNames.Tab:
                if (down) _tab = shift ? Key.FocusPrevious : Key.FocusNext;
                Send(input, _tab, down);
                break;
        }
    }

    /// <summary>The keyboard key bound to a steering action, for the held-key move axis.</summary>
    public int SteerKey(BoundAction action) => _keys.KeyOf(action, pad: false);

    private static Key GameKey(BoundAction action) => action switch
    {
        BoundAction.SteerUp => Key.Up,
        BoundAction.SteerDown => Key.Down,
        BoundAction.SteerLeft => Key.Left,
        BoundAction.SteerRight => Key.Right,
        BoundAction.Pause => Key.Pause,
        BoundAction.Sound => Key.Sound,
        _ => Key.Back,
    };

    private static void Send(InputRouter? input, Key key, bool down)
    {
        if (input == null) return;
        if (down) input.KeyDown(key);
        else input.KeyUp(key);
    }
}
