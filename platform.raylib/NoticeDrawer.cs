using System.Numerics;
using Eggstorm.Platform.Rendering;
using Raylib_cs;
using Color = Eggstorm.Platform.Rendering.Color;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Short messages for the player in a dark box over the top counters, one after another, each
/// fading after a few seconds: a saved screenshot, a data folder that cannot be used, a page that
/// could not be opened. The box covers no more of the field than the counters do (where the logo,
/// the first wave and the ship are not), its text made smaller where it would need more lines.
/// Messages may come from any thread; one already showing or waiting is not repeated.
/// </summary>
internal sealed class NoticeDrawer(TextDrawer text)
{
    private const double MinSeconds = 3.0;
    private const double SecondsPerChar = 0.05;
    private const double FadeSeconds = 0.5;
    private const float BoxLeft = 12f, BoxRight = Screen.Width - 12f, BoxTop = Screen.Height - 4f, Padding = 8f;

    /// <summary>How tall the box may grow: the band the top counters take, so the field below them stays clear.</summary>
    private const float MostHeight = 106f;

    /// <summary>The smallest letters a notice is shrunk to, in reference pixels.</summary>
    private const float SmallestFontSize = 16f;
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
        Advance(now, textScale);
        var left = _until - now;
        if (left <= 0) return;
        var alpha = (float)Math.Min(1.0, left / FadeSeconds);
        var s = fit.Scale;
        var full = new Matrix3x2(s, 0, 0, -s, fit.X, fit.Y + Screen.Height * s);
        var bottom = LowerEdge;
        QuadWriter.Quad(Rlgl.GetTextureIdDefault(), full, BoxLeft, bottom, BoxRight, BoxTop, 0, 0, 1, 1, new Color(0.05f, 0.03f, 0.12f, 0.88f * alpha));
        _label.Color = Color.White with { A = alpha };
        var centreY = (bottom + BoxTop) / 2f;
        text.Draw(_label, new Matrix3x2(s, 0, 0, -s, fit.X + Screen.Width / 2f * s, fit.Y + (Screen.Height - centreY) * s));
    }

    /// <summary>Moves the clock on: the next notice waiting starts once the one showing is over.</summary>
    public void Advance(double now, float textScale)
    {
        string? next = null;
        lock (_lock)
        {
            _now = now;
            if (now >= _until) _waiting.TryDequeue(out next);
        }
        if (next != null) Begin(next, now, textScale);
    }

    /// <summary>How far down the screen the box of the notice reaches, in virtual-screen pixels from the bottom.</summary>
    public float LowerEdge => BoxTop - Height;

    private float Height => _lines * _label.FontSize * TextDrawer.LineHeight + 2 * Padding;

    /// <summary>What shows now, if anything.</summary>
    public string? Showing
    {
        get { lock (_lock) return _until > _now ? _showing : null; }
    }

    private void Begin(string message, double now, float textScale)
    {
        var shown = char.ToUpperInvariant(message[0]) + message[1..];
        for (var size = PlainFontSize * textScale; ; size = MathF.Max(SmallestFontSize, size * 0.95f))
        {
            _label.FontSize = size;
            _label.Text = TextWrap.Wrap(shown, BoxRight - BoxLeft - 2 * Padding, text.Advances(_label));
            _lines = _label.Text.Count('\n') + 1;
            if (Height <= MostHeight || size <= SmallestFontSize) break;
        }
        lock (_lock)
        {
            _showing = message;
            _until = now + MinSeconds + SecondsPerChar * message.Length;
        }
    }
}
