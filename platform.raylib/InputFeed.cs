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
/// as the pause key, so a recording replays it like any input. Codes become the game's keys through
/// the player's bindings (<see cref="DeviceKeys"/>). The characters typed go only to a text field
/// that has the typing (<see cref="TextEntry"/>), never into the game's input.
/// </summary>
internal sealed class InputFeed
{
    private const int Pad = 0;
    private const int LeftButton = (int)MouseButton.Left;

    /// <summary>Stick travel ignored around the centre, so a worn stick does not drift the ship.</summary>
    private const float StickDeadZone = 0.2f;

    /// <summary>Keys read by state where the input hooks are missing: every key a player may bind.</summary>
    private static readonly KeyboardKey[] PolledKeys = [.. Enumerable.Range(0, 400).Where(c => DeviceKeyNames.IsBindable(false, c)).Select(c => (KeyboardKey)c)];

    private static readonly GamepadButton[] PadButtons = [.. Enumerable.Range(0, 18).Where(c => DeviceKeyNames.IsBindable(true, c)).Select(c => (GamepadButton)c)];

    private readonly WindowFocusWatch _focus = new();
    private readonly List<RawInput> _raw = new(64);
    private Vector2 _last = new(float.NaN);

    /// <summary>
    /// One frame's input. With <paramref name="live"/> off (a recording plays back) the game hears
    /// nothing, but the window's own keys in <see cref="DeviceKeys"/> still come through.
    /// </summary>
    public void Poll(Engine engine, ScreenFit fit, bool live)
    {
        var keys = engine.DeviceKeys;
        var input = live ? engine.Input : null;
        if (RawInputHooks.Install(engine.Log)) FeedQueued(keys, input, fit);
        else FeedPolled(keys, input, fit, engine.TextEntry);
        Type(engine.TextEntry, live);

        if (RL.IsGamepadAvailable(Pad))
            foreach (var button in PadButtons)
            {
                if (RL.IsGamepadButtonPressed(Pad, button)) keys.Feed(input, true, (int)button, true);
                if (RL.IsGamepadButtonReleased(Pad, button)) keys.Feed(input, true, (int)button, false);
            }
        if (input == null) return;
        MovePointer(input, fit.WindowToVirtual(RL.GetMousePosition()));

        if (_focus.Lost(RL.IsWindowFocused()))
        {
            // The button may be let go outside the window, where the release never reaches it.
            input.PointerCancel();
            input.KeyDown(Key.WindowFocusLost);
            input.KeyUp(Key.WindowFocusLost);
        }
        // The arrows move a text field's caret, not the ship.
        input.SetMoveAxis(MoveAxis(keys, steerByKeys: !engine.TextEntry.Active));
    }

    /// <summary>The characters typed since the last frame, for the text field that has the typing; otherwise they are let go.</summary>
    private static void Type(TextEntry entry, bool live)
    {
        var typing = live && entry.Active;
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (typing) entry.Type(c);
    }

    private void FeedQueued(DeviceKeys keys, InputRouter? input, ScreenFit fit)
    {
        RawInputHooks.Drain(_raw);
        foreach (var e in _raw)
        {
            if (e.IsKey)
            {
                keys.Feed(input, false, e.Code, e.Down, (e.Mods & RawInput.ModAlt) != 0, (e.Mods & RawInput.ModShift) != 0, (e.Mods & RawInput.ModControl) != 0, e.Repeat);
                continue;
            }
            if (e.Code != LeftButton || input == null) continue;
            var at = fit.WindowToVirtual(e.Mouse);
            MovePointer(input, at);
            if (e.Down) input.PointerDown(at);
            else input.PointerUp(at);
        }
    }

    /// <summary>Where the hooks are missing: what changed between two frames, as the library keeps it.</summary>
    private void FeedPolled(DeviceKeys keys, InputRouter? input, ScreenFit fit, TextEntry text)
    {
        if (input != null)
        {
            var pointer = fit.WindowToVirtual(RL.GetMousePosition());
            MovePointer(input, pointer);
            if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pointer);
            if (RL.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pointer);
        }
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        var ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        foreach (var key in PolledKeys)
        {
            if (RL.IsKeyPressed(key)) keys.Feed(input, false, (int)key, true, alt, shift, ctrl);
            else if (text.Active && RL.IsKeyPressedRepeat(key)) keys.Feed(input, false, (int)key, true, alt, shift, ctrl, repeat: true);
            if (RL.IsKeyReleased(key)) keys.Feed(input, false, (int)key, false, alt, shift, ctrl);
        }
    }

    private void MovePointer(InputRouter input, Vector2 at)
    {
        if (at == _last) return;
        input.PointerMove(at);
        _last = at;
    }

    private static Vector2 MoveAxis(DeviceKeys bound, bool steerByKeys)
    {
        var keys = !steerByKeys ? Vector2.Zero : new Vector2(
            Axis(bound.SteerKey(BoundAction.SteerLeft), bound.SteerKey(BoundAction.SteerRight)),
            Axis(bound.SteerKey(BoundAction.SteerDown), bound.SteerKey(BoundAction.SteerUp)));
        var stick = RL.IsGamepadAvailable(Pad) ? Stick.Shape(RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), StickDeadZone) : Vector2.Zero;
        return Vector2.Clamp(keys + stick, -Vector2.One, Vector2.One);
    }

    private static float Axis(int negative, int positive) => Held(positive) - Held(negative);

    private static float Held(int key) => key != DeviceKeyNames.None && RL.IsKeyDown((KeyboardKey)key) ? 1f : 0f;
}
