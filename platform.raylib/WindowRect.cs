namespace Eggstorm.Platform.Raylib;

/// <summary>A rectangle of desktop pixels: a window, a monitor, a work area.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public WindowRect Intersect(WindowRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(X + Width, other.X + other.Width);
        var bottom = Math.Min(Y + Height, other.Y + other.Height);
        return new WindowRect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
