using System.Numerics;
using Eggstorm.Platform.Input;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The mouse as the finger, the keyboard and the first gamepad as the device keys, fed into the
/// engine's input router in virtual-screen pixels. Losing the window's focus ends the press and is
/// fed as the pause key, so a recording replays it like any input.
/// </summary>
internal sealed class InputFeed
{
    private const int Pad = 0;

    /// <summary>Stick travel ignored around the centre, so a worn stick does not drift the ship.</summary>
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Device, Key Game)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.Left), (KeyboardKey.D, Key.Right), (KeyboardKey.W, Key.Up), (KeyboardKey.S, Key.Down),
        (KeyboardKey.P, Key.Pause), (KeyboardKey.M, Key.Sound),
        (KeyboardKey.KpEnter, Key.Confirm), (KeyboardKey.Space, Key.Confirm),
    ];

    private static readonly (GamepadButton Device, Key Game)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.Confirm), (GamepadButton.RightFaceRight, Key.Back),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.MiddleRight, Key.Pause),
    ];

    private readonly WindowFocusWatch _focus = new();
    private Vector2 _last = new(float.NaN);
    private Key _tab = Key.FocusNext;

    public void Poll(InputRouter input, ScreenFit fit)
    {
        var pointer = fit.WindowToVirtual(RL.GetMousePosition());
        if (pointer != _last)
        {
            input.PointerMove(pointer);
            _last = pointer;
        }
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pointer);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pointer);

        foreach (var (device, game) in KeyMap)
        {
            if (RL.IsKeyPressed(device)) input.KeyDown(game);
            if (RL.IsKeyReleased(device)) input.KeyUp(game);
        }
        // Alt+Enter belongs to the window (full screen), not to the focused button.
        if (RL.IsKeyPressed(KeyboardKey.Enter) && !WindowKeys.AltHeld) input.KeyDown(Key.Confirm);
        if (RL.IsKeyReleased(KeyboardKey.Enter)) input.KeyUp(Key.Confirm);
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        if (RL.IsKeyPressed(KeyboardKey.Tab))
        {
            _tab = shift ? Key.FocusPrevious : Key.FocusNext;
            input.KeyDown(_tab);
        }
        if (RL.IsKeyReleased(KeyboardKey.Tab)) input.KeyUp(_tab);

        var pad = RL.IsGamepadAvailable(Pad);
        if (pad)
            foreach (var (device, game) in PadMap)
            {
                if (RL.IsGamepadButtonPressed(Pad, device)) input.KeyDown(game);
                if (RL.IsGamepadButtonReleased(Pad, device)) input.KeyUp(game);
            }

        if (_focus.Lost(RL.IsWindowFocused()))
        {
            // The button may be let go outside the window, where the release never reaches it.
            input.PointerCancel();
            input.KeyDown(Key.Pause);
            input.KeyUp(Key.Pause);
        }

        var keys = new Vector2(
            Axis(KeyboardKey.Left, KeyboardKey.Right) + Axis(KeyboardKey.A, KeyboardKey.D),
            Axis(KeyboardKey.Down, KeyboardKey.Up) + Axis(KeyboardKey.S, KeyboardKey.W));
        var stick = pad ? Stick.Shape(RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), StickDeadZone) : Vector2.Zero;
        input.SetMoveAxis(Vector2.Clamp(keys + stick, -Vector2.One, Vector2.One));
    }

    private static float Axis(KeyboardKey negative, KeyboardKey positive) =>
        (RL.IsKeyDown(positive) ? 1f : 0f) - (RL.IsKeyDown(negative) ? 1f : 0f);
}
