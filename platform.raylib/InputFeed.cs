using System.Numerics;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The mouse as the finger, the keyboard and the first gamepad as the device keys, fed into the
/// engine's input router in virtual-screen pixels. Clicks and key presses come from the queue of
/// <see cref="RawInputHooks"/>, in the order they happened, so a press released within one frame
/// still arrives as a press and its release. Losing the window's focus ends the press and is fed
/// as the pause key, so a recording replays it like any input.
/// </summary>
internal sealed class InputFeed
{
    private const int Pad = 0;
    private const int LeftButton = (int)MouseButton.Left;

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

    private static readonly KeyboardKey[] PolledKeys = [.. KeyMap.Select(k => k.Device), KeyboardKey.Enter, KeyboardKey.Tab];

    private readonly WindowFocusWatch _focus = new();
    private readonly List<RawInput> _raw = new(64);
    private Vector2 _last = new(float.NaN);
    private Key _tab = Key.FocusNext;

    public void Poll(InputRouter input, ScreenFit fit, Log log)
    {
        if (RawInputHooks.Install(log)) FeedQueued(input, fit);
        else FeedPolled(input, fit);
        MovePointer(input, fit.WindowToVirtual(RL.GetMousePosition()));

        if (RL.IsGamepadAvailable(Pad))
            foreach (var (device, game) in PadMap)
            {
                if (RL.IsGamepadButtonPressed(Pad, device)) input.KeyDown(game);
                if (RL.IsGamepadButtonReleased(Pad, device)) input.KeyUp(game);
            }

        if (_focus.Lost(RL.IsWindowFocused()))
        {
            // The button may be let go outside the window, where the release never reaches it.
            input.PointerCancel();
            input.KeyDown(Key.WindowFocusLost);
            input.KeyUp(Key.WindowFocusLost);
        }
        input.SetMoveAxis(MoveAxis());
    }

    private void FeedQueued(InputRouter input, ScreenFit fit)
    {
        RawInputHooks.Drain(_raw);
        foreach (var e in _raw)
        {
            if (e.IsKey)
            {
                FeedKey(input, (KeyboardKey)e.Code, e.Down, (e.Mods & RawInput.ModAlt) != 0, (e.Mods & RawInput.ModShift) != 0);
                continue;
            }
            if (e.Code != LeftButton) continue;
            var at = fit.WindowToVirtual(e.Mouse);
            MovePointer(input, at);
            if (e.Down) input.PointerDown(at);
            else input.PointerUp(at);
        }
    }

    /// <summary>Where the hooks are missing: what changed between two frames, as the library keeps it.</summary>
    private void FeedPolled(InputRouter input, ScreenFit fit)
    {
        var pointer = fit.WindowToVirtual(RL.GetMousePosition());
        MovePointer(input, pointer);
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pointer);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pointer);
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        foreach (var key in PolledKeys)
        {
            if (RL.IsKeyPressed(key)) FeedKey(input, key, true, WindowKeys.AltHeld, shift);
            if (RL.IsKeyReleased(key)) FeedKey(input, key, false, WindowKeys.AltHeld, shift);
        }
    }

    private void FeedKey(InputRouter input, KeyboardKey device, bool down, bool alt, bool shift)
    {
        switch (device)
        {
            // Alt+Enter belongs to the window (full screen), not to the focused button.
            case KeyboardKey.Enter when down && alt: return;
            case KeyboardKey.Enter: Send(input, Key.Confirm, down); return;
            case KeyboardKey.Tab:
                if (down) _tab = shift ? Key.FocusPrevious : Key.FocusNext;
                Send(input, _tab, down);
                return;
        }
        foreach (var (mapped, game) in KeyMap)
            if (mapped == device) Send(input, game, down);
    }

    private static void Send(InputRouter input, Key key, bool down)
    {
        if (down) input.KeyDown(key);
        else input.KeyUp(key);
    }

    private void MovePointer(InputRouter input, Vector2 at)
    {
        if (at == _last) return;
        input.PointerMove(at);
        _last = at;
    }

    private static Vector2 MoveAxis()
    {
        var keys = new Vector2(
            Axis(KeyboardKey.Left, KeyboardKey.Right) + Axis(KeyboardKey.A, KeyboardKey.D),
            Axis(KeyboardKey.Down, KeyboardKey.Up) + Axis(KeyboardKey.S, KeyboardKey.W));
        var stick = RL.IsGamepadAvailable(Pad) ? Stick.Shape(RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), StickDeadZone) : Vector2.Zero;
        return Vector2.Clamp(keys + stick, -Vector2.One, Vector2.One);
    }

    private static float Axis(KeyboardKey negative, KeyboardKey positive) =>
        (RL.IsKeyDown(positive) ? 1f : 0f) - (RL.IsKeyDown(negative) ? 1f : 0f);
}
