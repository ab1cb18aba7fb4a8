using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Web.Pages;

/// <summary>The names that begin with what was searched for: the answer to a search, and to the address of a player there is not.</summary>
internal static class SearchPage
{
    public const int Matches = 20;

    public static async Task<RenderedPage> ResultsAsync(PageReads reads, string name)
    {
        var list = await ListAsync(reads, name);
        return RenderedPage.Ok("Players", Html.Of($"<h1>Players whose name begins with “{name}”</h1>{list}"));
    }

    public static async Task<RenderedPage> NoSuchPlayerAsync(PageReads reads, string name)
    {
        var list = await ListAsync(reads, name);
        return RenderedPage.NotFound("No such player", Html.Of($"<h1>No player is called “{name}”</h1>{list}"));
    }

    private static async Task<Html> ListAsync(PageReads reads, string name)
    {
        var matches = await reads.PlayersStartingWithAsync(DisplayName.Key(name), Matches);
        return matches.Count == 0
            ? Html.Of($"<p>No player's name begins with “{name}”.</p>")
            : Html.Of($"<ul class=\"names\">{matches.Select(m => Html.Of($"<li>{BoardTable.PlayerLink(m)}</li>"))}</ul>");
    }
}
