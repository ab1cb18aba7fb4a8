using System.Globalization;
using System.Runtime.CompilerServices;

namespace Eggstorm.Platform.Rendering;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A line or a few lines of text, or a whole number (a counter that ticks in play); the size is in
/// the units of the object's parent space.
/// </summary>
public sealed class TextLabel : Renderer
{
    // A shown number lives in the label's own characters; its string is made only when someone reads Text.
    private string? _text = "";
    private Digits _digits;
    private int _digitCount;
    private int _number;

    /// <summary>What the label shows. Setting it shows that text; read while a number is shown, it gives the number's digits.</summary>
    public string Text
    {
        get => _text ??= new string(Shown);
        set
        {
            _text = value ?? "";
            _digitCount = 0;
        }
    }

    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold = true;
    public Color Outline = new(0.1f, 0.05f, 0.2f, 1f);

    /// <summary>
    /// The widest a line may be, in the same units as the size; a wider text is drawn smaller to fit.
    /// 0: for interface text the box it sits in (see <see cref="TextBox"/>), elsewhere no limit.
    /// </summary>
    public float MaxWidth;

    /// <summary>The characters drawn: the text, or the digits of the number shown.</summary>
    public ReadOnlySpan<char> Shown => _digitCount > 0 ? ((ReadOnlySpan<char>)_digits)[.._digitCount] : _text;

    /// <summary>Shows a whole number, as <see cref="Text"/> would with its digits, without making a string each time it changes.</summary>
    public void ShowNumber(int value)
    {
        if (_digitCount > 0 && _number == value) return;
        value.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _number = value;
        _text = null;
    }

    /// <summary>Room for any int: a sign and ten digits.</summary>
    [InlineArray(11)]
    private struct Digits
    {
        private char _first;
    }
}
