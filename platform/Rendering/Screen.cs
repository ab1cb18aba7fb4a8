namespace Eggstorm.Platform.Rendering;

/// <summary>The virtual screen the game draws into; the window scales it with letterbox bars.</summary>
public static class Screen
{
    public const int Width = 720;
    public const int Height = 1280;
}
