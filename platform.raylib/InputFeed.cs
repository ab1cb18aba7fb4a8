using System.Numerics;
using Eggstorm.Platform.Input;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>The mouse as the finger and the keyboard as the device keys, fed into the engine's input router in virtual-screen pixels.</summary>
internal sealed class InputFeed
{
    private static readonly (KeyboardKey Device, Key Game)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.P, Key.Pause), (KeyboardKey.M, Key.Sound),
        (KeyboardKey.Enter, Key.Confirm), (KeyboardKey.KpEnter, Key.Confirm), (KeyboardKey.Space, Key.Confirm),
    ];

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
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        if (RL.IsKeyPressed(KeyboardKey.Tab))
        {
            _tab = shift ? Key.FocusPrevious : Key.FocusNext;
            input.KeyDown(_tab);
        }
        if (RL.IsKeyReleased(KeyboardKey.Tab)) input.KeyUp(_tab);

        input.SetMoveAxis(new Vector2(Axis(KeyboardKey.Left, KeyboardKey.Right), Axis(KeyboardKey.Down, KeyboardKey.Up)));
    }

    private static float Axis(KeyboardKey negative, KeyboardKey positive) =>
        (RL.IsKeyDown(positive) ? 1f : 0f) - (RL.IsKeyDown(negative) ? 1f : 0f);
}
