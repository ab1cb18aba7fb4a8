namespace Eggstorm.Server.Web;

/// <summary>A table with its caption, in a box of its own that scrolls sideways (and takes the keyboard's focus to do so) when the page is narrower.</summary>
internal static class Table
{
    public static Html Of(string caption, Html headRow, IEnumerable<Html> rows) => Html.Of(
        $"<div class=\"table-wrap\" role=\"region\" aria-label=\"{caption}\" tabindex=\"0\"><table><caption>{caption}</caption><thead>{headRow}</thead><tbody>{rows}</tbody></table></div>");
}
