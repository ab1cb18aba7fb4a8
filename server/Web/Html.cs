namespace Eggstorm.Server.Web;

/// <summary>
/// A piece of markup that is safe to send: made from literal markup with every value put into it
/// encoded (<c>Html.Of($"&lt;td&gt;{name}&lt;/td&gt;")</c>), or from other pieces. Nothing a
/// player wrote can reach a page any other way.
/// </summary>
internal readonly struct Html
{
    private Html(string markup) => Markup = markup;

    public string Markup { get; }

    public static Html Empty => new("");

    public static Html Of(ref HtmlBuilder markup) => new(markup.ToStringAndClear());

    public static Html Join(IEnumerable<Html> parts) => new(string.Concat(parts.Select(p => p.Markup)));

    public override string ToString() => Markup;
}
