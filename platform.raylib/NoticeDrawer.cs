using System.Numerics;
using Eggstorm.Platform.Rendering;
using Raylib_cs;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Short messages for the player in a dark box under the top HUD counters, one after another,
/// each fading after a few seconds: a saved screenshot, a data folder that cannot be used, a page
/// that could not be opened. Messages may come from any thread; one already showing or waiting is not repeated.
/// </summary>
internal sealed class NoticeDrawer(TextDrawer text)
{
    private const double MinSeconds = 3.0;
    private const double SecondsPerChar = 0.05;
    private const double FadeSeconds = 0.5;
    private const float BoxLeft = 30f, BoxRight = Screen.Width - 30f, BoxTop = Screen.Height - 125f, Padding = 18f;
    private const int QueueLimit = 8;

    private readonly Queue<string> _waiting = new();
    private readonly Lock _lock = new();
    private const float PlainFontSize = 28f;

    private readonly TextLabel _label = new() { FontSize = PlainFontSize, Bold = false, Color = Color.White, Outline = Color.Clear };
    private int _lines;
    private string? _showing;
    private double _now;
    private double _until = double.NegativeInfinity;

    /// <summary>Queued to show after the ones before it.</summary>
    public void Post(string message)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        lock (_lock)
        {
            // A flood (a save failing every frame) is told once, not as an endless backlog.
            if (_waiting.Count >= QueueLimit || _waiting.Contains(message) || (_showing == message && _until > _now)) return;
            _waiting.Enqueue(message);
        }
    }

    /// <param name="textScale">The player's text size: a notice that starts now is set and wrapped at it.</param>
    public void Draw(ScreenFit fit, double now, float textScale)
    {
        string? next = null;
        lock (_lock)
        {
            _now = now;
            if (now >= _until) _waiting.TryDequeue(out next);
        }
        if (next != null) Begin(next, now, textScale);
        var left = _until - now;
        if (left <= 0) return;
        var alpha = (float)Math.Min(1.0, left / FadeSeconds);
        var s = fit.Scale;
        var full = new Matrix3x2(s, 0, 0, -s, fit.X, fit.Y + Screen.Height * s);
        var lineStep = _label.FontSize * TextDrawer.LineHeight;
        var height = _lines * lineStep + 2 * Padding;
        QuadWriter.Quad(Rlgl.GetTextureIdDefault(), full, BoxLeft, BoxTop - height, BoxRight, BoxTop, 0, 0, 1, 1, new Color(0.05f, 0.03f, 0.12f, 0.88f * alpha));
        _label.Color = Color.White with { A = alpha };
        var centreY = BoxTop - height / 2f;
        text.Draw(_label, new Matrix3x2(s, 0, 0, -s, fit.X + Screen.Width / 2f * s, fit.Y + (Screen.Height - centreY) * s));
    }

    private void Begin(string message, double now, float textScale)
    {
        _label.FontSize = PlainFontSize * textScale;
        var shown = char.ToUpperInvariant(message[0]) + message[1..];
        _label.Text = TextWrap.Wrap(shown, BoxRight - BoxLeft - 2 * Padding, text.Advances(_label));
        _lines = 1;
        foreach (var c in _label.Text)
            if (c == '\n') _lines++;
        lock (_lock)
        {
            _showing = message;
            _until = now + MinSeconds + SecondsPerChar * message.Length;
        }
    }
}
