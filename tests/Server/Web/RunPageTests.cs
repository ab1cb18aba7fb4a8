using Dapper;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests.Web;

/// <summary>A run's page over HTTP, for what the browser tests' real runs never are.</summary>
public class RunPageTests
{
    [Fact]
    public async Task ARunWhoseRecordingIsNoLongerKeptOffersNeitherDownloadNorWatch()
    {
        using var server = new LeaderboardServer();
        var player = (await server.Services.GetRequiredService<PlayerStore>().AddAsync("Old Timer", "old tlmer", "hash"))!.Value;
        long run;
        // As the store leaves a run it dropped the recording of to make room for newer ones.
        await using (var connection = await server.Services.GetRequiredService<Database>().OpenAsync())
            run = await connection.ExecuteScalarAsync<long>(
                "INSERT INTO runs (player_id, board, claimed, recording_hash, status, total, submitted_at, game_version, body_bytes) VALUES (@player, 'endless', 700, 'hash', 'ranked', 700, 0, 'test', 0) RETURNING id",
                new { player });
        using var client = server.CreateClient();
        var page = await client.GetStringAsync($"/runs/{run}");
        Assert.Contains("no longer kept", page);
        Assert.DoesNotContain($"/api/runs/{run}/recording", page);
        Assert.DoesNotContain("eggstorm://", page);
    }
}
