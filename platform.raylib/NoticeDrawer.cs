using System.Numerics;
using Eggstorm.Platform.Rendering;
using Raylib_cs;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>A short line at the foot of the screen that fades after a couple of seconds (a saved screenshot).</summary>
internal sealed class NoticeDrawer(TextDrawer text)
{
    public const double ShownSeconds = 2.0;
    private const double FadeSeconds = 0.4;

    private readonly TextLabel _label = new() { FontSize = 30f, Bold = false, Color = Color.White, Outline = Color.Clear };
    private double _until = double.NegativeInfinity;

    public void Show(string message, double now)
    {
        _label.Text = message;
        _until = now + ShownSeconds;
    }

    /// <param name="textScale">The player's text size; the line shrinks back to stay inside its band.</param>
    public void Draw(ScreenFit fit, double now, float textScale)
    {
        var left = _until - now;
        if (left <= 0) return;
        var alpha = (float)Math.Min(1.0, left / FadeSeconds);
        var s = fit.Scale;
        var full = new Matrix3x2(s, 0, 0, -s, fit.X, fit.Y + Screen.Height * s);
        QuadWriter.Quad(Rlgl.GetTextureIdDefault(), full, 40, 40, Screen.Width - 40, 110, 0, 0, 1, 1, new Color(0.05f, 0.03f, 0.12f, 0.8f * alpha));
        _label.Color = Color.White with { A = alpha };
        text.Draw(_label, new Matrix3x2(s, 0, 0, -s, fit.X + Screen.Width / 2f * s, fit.Y + (Screen.Height - 75f) * s), textScale, Screen.Width - 100f);
    }
}
