using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>The keys that act on the window itself rather than on the game.</summary>
internal static class WindowKeys
{
    public static bool AltHeld => RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>F11, or Alt+Enter, switches between the window and borderless full screen.</summary>
    public static bool FullscreenPressed => RL.IsKeyPressed(KeyboardKey.F11) || (AltHeld && RL.IsKeyPressed(KeyboardKey.Enter));

    public static bool ScreenshotPressed => RL.IsKeyPressed(KeyboardKey.F12);
}
