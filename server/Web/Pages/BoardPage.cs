using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>
/// One board, a hundred entries a page. Pages follow one another by the place of the last entry
/// shown (<c>?after=TOTAL.RUN</c>), so a page deep in a large board costs what the first does.
/// </summary>
internal static class BoardPage
{
    public const int Rows = 100;

    public static async Task<RenderedPage> RenderAsync(BoardStore store, string board, BoardKey? after)
    {
        var title = Format.BoardTitle(board);
        // One beyond the page tells whether a next page has anyone on it.
        var fetched = await store.PageAsync(board, after, Rows + 1);
        var entries = fetched.Take(Rows).ToList();
        var range = entries.Count == 0 ? "" : $", ranks {entries[0].Rank} to {entries[^1].Rank}";
        return RenderedPage.Ok($"{title} board", Html.Of($"""
            <h1>{title} board</h1>
            <div class="board">{BoardTable.Of($"{title}{range}", entries)}</div>
            {Pager(board, after != null, entries, more: fetched.Count > Rows)}
            """));
    }

    public static Html Pager(string board, bool deep, IReadOnlyList<BoardEntry> shown, bool more)
    {
        var first = deep ? Html.Of($"<a href=\"/boards/{board}\">The first {Rows}</a>") : Html.Empty;
        var next = more ? Html.Of($"<a rel=\"next\" href=\"/boards/{board}?after={shown[^1].Key.ToString()}\">The next {Rows}</a>") : Html.Empty;
        return Html.Of($"<nav class=\"pager\" aria-label=\"Pages of the board\">{first}{next}</nav>");
    }
}
