using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>A board's entries as a table: rank, player (to their page), best total (to the run).</summary>
internal static class BoardTable
{
    public static Html Of(string caption, IReadOnlyList<BoardEntry> entries)
    {
        if (entries.Count == 0) return Html.Of($"<p class=\"muted\">No verified run yet.</p>");
        var rows = entries.Select(e => Html.Of(
            $"<tr><td class=\"num\">{e.Rank}</td><td>{PlayerLink(e.Player)}</td><td class=\"num\"><a href=\"/runs/{e.RunId}\">{Format.Number(e.Total)}</a></td></tr>"));
        return Table.Of(caption, Html.Of($"<tr><th scope=\"col\" class=\"num\">Rank</th><th scope=\"col\">Player</th><th scope=\"col\" class=\"num\">Total</th></tr>"), rows);
    }

    public static Html PlayerLink(string name) => Html.Of($"<a href=\"/players/{Uri.EscapeDataString(name)}\">{name}</a>");
}
