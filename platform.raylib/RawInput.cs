using System.Numerics;

namespace Eggstorm.Platform.Raylib;

/// <summary>One mouse-button or key change as the window system reported it, in arrival order; a held key's auto-repeat is a <see cref="Repeat"/>.</summary>
internal readonly record struct RawInput(bool IsKey, int Code, bool Down, int Mods, Vector2 Mouse, bool Repeat = false)
{
    public const int ModShift = 0x1, ModControl = 0x2, ModAlt = 0x4;
}
