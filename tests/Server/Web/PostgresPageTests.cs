using System.Net;
using System.Text.RegularExpressions;

namespace Eggstorm.Server.Tests.Web;

/// <summary>The pages' own reads on PostgreSQL, over a run the server verified there.</summary>
public class PostgresPageTests
{
    [PostgresFact]
    public async Task EveryPageReadsItsFiguresFromPostgres()
    {
        var (recording, total) = RecordedRuns.Endless();
        using var database = new ScratchDatabase();
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["Postgres"] = database.ConnectionString });
        var (client, _) = await server.RegisterAsync("Postgres Hen");
        var (_, body) = await server.SubmitOnTicketAsync(client, recording, total);
        var id = body.GetProperty("id").GetInt64();
        await LeaderboardServer.VerdictAsync(client, id);

        var total1 = total.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (path, shows) in new[]
        {
            ("/", "Postgres Hen"),
            ("/boards/endless", total1),
            ("/players/postgres%20hen", "Best endless total over time"),
            ("/players?name=POST", "Postgres Hen"),
            ($"/runs/{id}", "Shot down by"),
            ("/levels", "1 run played it"),
        })
        {
            using var page = await client.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Contains(shows, WebUtility.HtmlDecode(await page.Content.ReadAsStringAsync()));
        }
        var levels = await client.GetStringAsync("/levels");
        Assert.Matches(new Regex("<h2 id=\"level-1\">Level 1</h2>\\s*<p>1 run played it; 100 % cleared it"), levels);
    }
}
