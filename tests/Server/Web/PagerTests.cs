using System.Globalization;
using Dapper;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Web.Pages;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests.Web;

/// <summary>A "next" link leads to someone: a board or a player's runs that fill their pages exactly have no empty page after them.</summary>
public class PagerTests
{
    private static async Task FillAsync(LeaderboardServer server, int players)
    {
        var store = server.Services.GetRequiredService<PlayerStore>();
        await using var connection = await server.Services.GetRequiredService<Database>().OpenAsync();
        for (var i = 1; i <= players; i++)
        {
            var name = "Filler " + i.ToString("000", CultureInfo.InvariantCulture);
            var player = (await store.AddAsync(name, Platform.Sdk.Online.DisplayName.Key(name), "hash " + name))!.Value;
            var run = await connection.ExecuteScalarAsync<long>(
                "INSERT INTO runs (player_id, board, claimed, recording_hash, status, total, submitted_at, game_version) VALUES (@player, 'endless', 1, @hash, 'ranked', @total, 0, 'test') RETURNING id",
                new { player, hash = "hash " + name, total = 10_000 - i });
            await connection.ExecuteAsync("INSERT INTO board_bests (board, player_id, total, run_id) VALUES ('endless', @player, @total, @run)", new { player, total = 10_000 - i, run });
        }
    }

    [Theory]
    [InlineData(BoardPage.Rows, false)]
    [InlineData(BoardPage.Rows + 1, true)]
    public async Task TheNextPageIsOfferedOnlyWhenSomeoneIsOnIt(int players, bool next)
    {
        using var server = new LeaderboardServer();
        await FillAsync(server, players);
        using var client = server.CreateClient();
        foreach (var page in new[] { "/", "/boards/endless" })
            Assert.Equal(next, (await client.GetStringAsync(page)).Contains("rel=\"next\"", StringComparison.Ordinal));
        if (!next) return;
        var front = await client.GetStringAsync("/boards/endless");
        var at = front.IndexOf("/boards/endless?after=", StringComparison.Ordinal);
        var second = await client.GetStringAsync(front[at..front.IndexOf('"', at)]);
        Assert.Contains($"ranks {BoardPage.Rows + 1} to {BoardPage.Rows + 1}", second);
        Assert.DoesNotContain("rel=\"next\"", second);
    }

    [Theory]
    [InlineData(PlayerPage.RunRows, false)]
    [InlineData(PlayerPage.RunRows + 1, true)]
    public async Task OlderRunsAreOfferedOnlyWhenThereAreSome(int runs, bool older)
    {
        using var server = new LeaderboardServer();
        var player = (await server.Services.GetRequiredService<PlayerStore>().AddAsync("Keen Bean", "keen bean", "hash"))!.Value;
        await using (var connection = await server.Services.GetRequiredService<Database>().OpenAsync())
            for (var i = 1; i <= runs; i++)
                await connection.ExecuteAsync(
                    "INSERT INTO runs (player_id, board, claimed, recording_hash, status, submitted_at, game_version) VALUES (@player, 'endless', 1, @hash, 'pending', 0, 'test')",
                    new { player, hash = "hash " + i });
        using var client = server.CreateClient();
        var page = await client.GetStringAsync("/players/Keen%20Bean");
        Assert.Equal(older, page.Contains("Older runs", StringComparison.Ordinal));
        if (!older) return;
        var at = page.IndexOf("/players/Keen%20Bean?before=", StringComparison.Ordinal);
        var next = await client.GetStringAsync(page[at..page.IndexOf('"', at)]);
        Assert.Contains("Run 1<", next);
        Assert.DoesNotContain("Older runs", next);
    }
}
