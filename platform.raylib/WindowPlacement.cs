namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Puts an asked window size and place inside the desktop's work area: a window taller or wider
/// than the area shrinks, keeping its shape, but never below the smallest usable window; one placed off the
/// area is moved back onto it; one given no place is centred.
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>Room left for the title bar the window manager adds above the window.</summary>
    public const int TitleBar = 32;

    public static WindowRect Fit(int width, int height, int? x, int? y, WindowRect area)
    {
        var roomW = Math.Max(MinWidth, area.Width);
        var roomH = Math.Max(MinHeight, area.Height - TitleBar);
        var w = (double)Math.Max(1, width);
        var h = (double)Math.Max(1, height);
        var shrink = Math.Min(1.0, Math.Min(roomW / w, roomH / h));
        var fw = Math.Max(MinWidth, (int)Math.Round(w * shrink));
        var fh = Math.Max(MinHeight, (int)Math.Round(h * shrink));
        var top = area.Y + TitleBar;
        var px = Clamp(x ?? area.X + (area.Width - fw) / 2, area.X, area.X + area.Width - fw);
        var py = Clamp(y ?? top + (area.Height - TitleBar - fh) / 2, top, area.Y + area.Height - fh);
        return new WindowRect(px, py, fw, fh);
    }

    private static int Clamp(int value, int low, int high) => high < low ? low : Math.Clamp(value, low, high);
}
