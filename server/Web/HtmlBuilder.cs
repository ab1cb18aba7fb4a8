using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;

namespace Eggstorm.Server.Web;

/// <summary>Builds <see cref="Html"/> from an interpolated string: literals as written, pieces of markup as they are, every other value formatted invariantly and encoded.</summary>
[InterpolatedStringHandler]
internal ref struct HtmlBuilder
{
    private StringBuilder? _text;

    public HtmlBuilder(int literalLength, int formattedCount) => _text = new StringBuilder(literalLength + formattedCount * 16);

    public void AppendLiteral(string literal) => _text!.Append(literal);

    public void AppendFormatted(Html markup) => _text!.Append(markup.Markup);

    public void AppendFormatted(IEnumerable<Html> markup)
    {
        foreach (var piece in markup) _text!.Append(piece.Markup);
    }

    public void AppendFormatted(string? value) => _text!.Append(HtmlEncoder.Default.Encode(value ?? ""));

    public void AppendFormatted<T>(T value, string? format = null) where T : IFormattable =>
        AppendFormatted(value.ToString(format, CultureInfo.InvariantCulture));

    public string ToStringAndClear()
    {
        var text = _text!.ToString();
        _text = null;
        return text;
    }
}
