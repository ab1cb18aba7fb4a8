namespace Eggstorm.Server.Web;

/// <summary>A page as made: its status and its whole document.</summary>
internal sealed record RenderedPage(int Status, string Document)
{
    public static RenderedPage Ok(string title, Html main) => new(StatusCodes.Status200OK, PageLayout.Document(title, main));

    public static RenderedPage NotFound(string title, Html main) => new(StatusCodes.Status404NotFound, PageLayout.Document(title, main));
}
