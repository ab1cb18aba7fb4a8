using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>The names that begin with what was searched for: the answer to a search, and to the address of a player there is not.</summary>
internal static class SearchPage
{
    public const int Matches = 20;

    public static RenderedPage Results(PageReads reads, string name) =>
        RenderedPage.Ok("Players", Html.Of($"<h1>Players whose name begins with “{name}”</h1>{List(reads, name)}"));

    public static RenderedPage NoSuchPlayer(PageReads reads, string name) =>
        RenderedPage.NotFound("No such player", Html.Of($"<h1>No player is called “{name}”</h1>{List(reads, name)}"));

    private static Html List(PageReads reads, string name)
    {
        var matches = reads.PlayersStartingWith(PlayerNames.Key(name), Matches);
        return matches.Count == 0
            ? Html.Of($"<p>No player's name begins with “{name}”.</p>")
            : Html.Of($"<ul class=\"names\">{matches.Select(m => Html.Of($"<li>{BoardTable.PlayerLink(m)}</li>"))}</ul>");
    }
}
