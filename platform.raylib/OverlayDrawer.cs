/*
 * Paints an overlay back to front in one pass: backdrop, title, lines, action buttons, countdown,
 * then the close button, so each step covers the ones before it. Rectangles go to QuadWriter
 * through one matrix for the whole virtual screen, while each text gets its own matrix from At,
 * centred on its point. The labels are kept between frames, and the title and countdown strings
 * are rebuilt only when their source changes.
 */
using System.Numerics;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Sdk;
using Raylib_cs;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Draws the service overlay that covers the frozen game (an advertisement, the leaderboard):
/// a dimmed screen, its title and lines, its countdown and its close control, laid out in
/// virtual-screen pixels.
/// </summary>
internal sealed class OverlayDrawer(TextDrawer text)
{
    /// <summary>The widest a text may be: the screen less a margin on each side.</summary>
    private const float TextWidth = Screen.Width - 80f;

    private readonly TextLabel _title = new() { FontSize = 54f, Color = Color.White, MaxWidth = TextWidth };
    private readonly TextLabel _line = new() { FontSize = 34f, Bold = false, Color = new Color(0.9f, 0.92f, 1f), Outline = Color.Clear, MaxWidth = TextWidth };
    private string? _wrappedTitle;
    private readonly TextLabel _countdown = new() { FontSize = 38f, Color = new Color(1f, 0.85f, 0.3f) };
    private readonly TextLabel _action = new() { FontSize = 26f, Color = Color.White, Outline = Color.Clear };
    private readonly TextLabel _close = new() { FontSize = 56f, Color = Color.White, Outline = Color.Clear };
    private int _shownSeconds = -1;

    public void Draw(Overlay overlay, ScreenFit fit)
    {
        var s = fit.Scale;
        var white = Rlgl.GetTextureIdDefault();
        // Virtual y runs up and target y runs down, hence the negative scale: y = 0 lands at fit.Y
        // + Screen.Height * s, and y = Screen.Height lands at fit.Y.
        var full = new Matrix3x2(s, 0, 0, -s, fit.X, fit.Y + Screen.Height * s);
        QuadWriter.Quad(white, full, 0, 0, Screen.Width, Screen.Height, 0, 0, 1, 1, BackdropOf(overlay.Kind));

        // Compares the instance, not the characters, so an unchanged title costs no wrapping per
        // frame; an equal string in another instance is merely wrapped again.
        if (!ReferenceEquals(_wrappedTitle, overlay.Title))
        {
            _wrappedTitle = overlay.Title;
            _title.Text = TextWrap.Wrap(overlay.Title, TextWidth, text.Advances(_title));
        }
        text.Draw(_title, At(fit, Screen.Width / 2f, 900f));
        for (var i = 0; i < overlay.Lines.Count; i++)
        {
            // One label serves all the lines, so its text must be set right before each draw.
            _line.Text = overlay.Lines[i];
            text.Draw(_line, At(fit, Screen.Width / 2f, Overlay.LineCenterY(i)));
        }
        foreach (var action in overlay.Actions)
        {
            var a = action.Area;
            // Quad takes two opposite corners, not a size, and a.Y is the lower edge because y
            // runs up.
            QuadWriter.Quad(white, full, a.X, a.Y, a.X + a.Width, a.Y + a.Height, 0, 0, 1, 1, new Color(0.2f, 0.55f, 0.85f, 0.95f));
            _action.Text = action.Label;
            text.Draw(_action, At(fit, a.Center.X, a.Center.Y));
        }
        if (overlay.CountdownShown is { } seconds)
        {
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                _countdown.Text = overlay.Kind == OverlayKind.RewardedVideo ? $"Reward in {seconds}" : $"Closes in {seconds}";
            }
            text.Draw(_countdown, At(fit, Screen.Width / 2f, 260f));
        }

        var b = Overlay.CloseButtonArea;
        QuadWriter.Quad(white, full, b.X, b.Y, b.X + b.Width, b.Y + b.Height, 0, 0, 1, 1, new Color(0.85f, 0.2f, 0.25f, 0.95f));
        _close.Text = "X";
        text.Draw(_close, At(fit, b.Center.X, b.Center.Y));
    }

    /// <summary>
    /// Same mapping as the full-screen matrix, with the origin moved to (x, y): at scale 0.5, a
    /// point 100 units below the top lands 50 pixels under fit.Y.
    /// </summary>
    private static Matrix3x2 At(ScreenFit fit, float x, float y)
    {
        var s = fit.Scale;
        return new Matrix3x2(s, 0, 0, -s, fit.X + x * s, fit.Y + (Screen.Height - y) * s);
    }

    private static Color BackdropOf(OverlayKind kind) => kind switch
    {
        OverlayKind.Interstitial => new Color(0.05f, 0.08f, 0.22f, 0.94f),
        OverlayKind.RewardedVideo => new Color(0.16f, 0.05f, 0.24f, 0.94f),
        // The leaderboard is a screen of its own: nothing of the game shows through it.
        _ => new Color(0.03f, 0.14f, 0.16f, 1f),
    };
}
