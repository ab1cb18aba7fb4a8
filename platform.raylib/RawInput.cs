using System.Numerics;

namespace Eggstorm.Platform.Raylib;

/// <summary>One mouse-button or key change as the window system reported it, in arrival order.</summary>
internal readonly record struct RawInput(bool IsKey, int Code, bool Down, int Mods, Vector2 Mouse)
{
    public const int ModShift = 0x1, ModAlt = 0x4;
}
