using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>One board, a hundred entries a page, with the way to the next and the previous hundred.</summary>
internal static class BoardPage
{
    public const int Rows = 100;

    public static async Task<RenderedPage> RenderAsync(PageReads reads, string board, long after)
    {
        var title = Format.BoardTitle(board);
        var entries = await reads.BoardAsync(board, after, Rows);
        var range = entries.Count == 0 ? "" : $", ranks {entries[0].Rank} to {entries[^1].Rank}";
        return RenderedPage.Ok($"{title} board", Html.Of($"""
            <h1>{title} board</h1>
            <div class="board">{BoardTable.Of($"{title}{range}", entries)}</div>
            {Pager(board, after, entries.Count == Rows)}
            """));
    }

    public static Html Pager(string board, long after, bool more)
    {
        var previous = after <= 0 ? Html.Empty : Html.Of($"<a rel=\"prev\" href=\"/boards/{board}?after={Math.Max(0, after - Rows)}\">The {Rows} before</a>");
        var next = more ? Html.Of($"<a rel=\"next\" href=\"/boards/{board}?after={after + Rows}\">The next {Rows}</a>") : Html.Empty;
        return Html.Of($"<nav class=\"pager\" aria-label=\"Pages of the board\">{previous}{next}</nav>");
    }
}
