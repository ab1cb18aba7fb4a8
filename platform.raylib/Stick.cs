using System.Numerics;

namespace Eggstorm.Platform.Raylib;

/// <summary>An analogue stick's reading as a move direction: nothing inside the dead zone, then rising to full past it.</summary>
public static class Stick
{
    public static Vector2 Shape(float x, float y, float deadZone)
    {
        var v = new Vector2(x, y);
        var length = v.Length();
        if (length <= deadZone) return Vector2.Zero;
        var strength = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return v / length * strength;
    }
}
