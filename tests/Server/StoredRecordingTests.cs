using System.IO.Compression;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Eggstorm.Server.Tests;

/// <summary>Recordings kept compressed and served as a stream, as sent; a database of the first schema moved over with nothing lost.</summary>
public class StoredRecordingTests
{
    [Fact]
    public async Task ARecordingIsKeptCompressedAndServedAsSentGzipToAClientThatTakesIt()
    {
        var (played, total) = RecordedRuns.Endless();
        using var server = new LeaderboardServer();
        var (client, _) = await server.RegisterAsync("Zip Hen");
        var recording = await server.OnTicketAsync(client, played);
        var (_, body) = await LeaderboardServer.SubmitAsync(client, recording, total);
        var id = body.GetProperty("id").GetInt64();

        await using (var db = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "leaderboard.db")}"))
        {
            var (stored, sent) = await db.QuerySingleAsync<(long, long)>("SELECT body_bytes, recording_bytes FROM runs WHERE id = @id", new { id });
            Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(recording), sent);
            Assert.True(stored * 5 < sent, $"{sent} bytes kept in {stored}");
        }

        using var plain = server.CreateClient();
        Assert.Equal(recording, await plain.GetStringAsync($"/api/runs/{id}/recording"));
        using var gzip = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None }) { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/api/runs/{id}/recording");
        request.Headers.AcceptEncoding.ParseAdd("gzip");
        using var answer = await gzip.SendAsync(request);
        Assert.Equal("gzip", Assert.Single(answer.Content.Headers.ContentEncoding));
        await using var unzipped = new GZipStream(await answer.Content.ReadAsStreamAsync(), CompressionMode.Decompress);
        Assert.Equal(recording, await new StreamReader(unzipped).ReadToEndAsync());
    }

    [Fact]
    public async Task ADatabaseOfTheFirstSchemaIsMovedOverWithNothingLost()
    {
        var (recording, total) = RecordedRuns.Endless();
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-first-schema-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(data, "leaderboard.db")};Pooling=False"))
        {
            await db.ExecuteAsync(Storage.Schema.First("INTEGER PRIMARY KEY AUTOINCREMENT"));
            await db.ExecuteAsync("""
                CREATE TABLE schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL);
                INSERT INTO schema_migrations VALUES (1, 0);
                INSERT INTO players (name, name_key, token_hash, created_at) VALUES ('Old Hen', 'old hen', 'h1', 0), ('Old Cock', 'old cock', 'h2', 0);
                """);
            // Old Hen: a best, a lower run and an equal later one; Old Cock: a refused run and one still waiting.
            string[] rows = ["(1, 'endless', 900, 'a', 'a', 'ranked', 900)", "(1, 'endless', 300, 'b', 'b', 'ranked', 300)", "(1, 'endless', 900, 'c', 'c', 'ranked', 900)",
                "(2, 'endless', 5, 'd', 'd', 'refused', NULL)"];
            foreach (var row in rows)
                await db.ExecuteAsync($"INSERT INTO runs (player_id, board, claimed, recording, recording_hash, status, total, submitted_at) VALUES {row[..^1]}, 0)");
            await db.ExecuteAsync("INSERT INTO runs (player_id, board, claimed, recording, recording_hash, status, submitted_at) VALUES (2, 'endless', @total, @recording, 'e', 'pending', 0)", new { total, recording });
        }
        using var server = new LeaderboardServer(dataDir: data);
        using var client = server.CreateClient();

        Assert.Equal("b", await client.GetStringAsync("/api/runs/2/recording"));
        Assert.Equal(recording, await client.GetStringAsync("/api/runs/5/recording"));
        var waiting = await LeaderboardServer.VerdictAsync(client, 5);
        Assert.Equal(("ranked", total), (waiting.GetProperty("status").GetString(), waiting.GetProperty("total").GetInt64()));
        var board = await client.GetFromJsonAsync<JsonElement>("/api/boards/endless");
        var entries = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("player").GetString()!, e.GetProperty("total").GetInt64(), e.GetProperty("run").GetInt64()));
        Assert.Equal(new[] { ("Old Cock", total, 5L), ("Old Hen", 900L, 1L) }.OrderByDescending(e => e.Item2), entries);
    }

    [Fact]
    public async Task PlayersWithLookAlikeNamesFromBeforeKeepTheirNamesAndNobodyNewTakesOneLikeThem()
    {
        var data = Path.Combine(Path.GetTempPath(), "eggstorm-old-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(data, "leaderboard.db")};Pooling=False"))
        {
            await db.ExecuteAsync(Storage.Schema.First("INTEGER PRIMARY KEY AUTOINCREMENT"));
            await db.ExecuteAsync("CREATE TABLE schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL); INSERT INTO schema_migrations VALUES (1, 0);");
            foreach (var (name, token) in new[] { ("Alice", "t1"), ("A1ice", "t2"), ("Bob", "t3") })
                await db.ExecuteAsync("INSERT INTO players (name, name_key, token_hash, created_at) VALUES (@name, @key, @hash, 0)",
                    new { name, key = name.ToLowerInvariant(), hash = Players.PlayerTokens.Hash(token) });
        }
        using var server = new LeaderboardServer(dataDir: data);
        foreach (var (token, name) in new[] { ("t1", "Alice"), ("t2", "A1ice"), ("t3", "Bob") })
        {
            using var player = server.CreateClient();
            player.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            Assert.Equal(name, (await player.GetFromJsonAsync<JsonElement>("/api/players/me")).GetProperty("name").GetString());
        }
        using var client = server.CreateClient();
        foreach (var lookAlike in new[] { "ALICE", "AIice", "B0b" })
            Assert.Equal(System.Net.HttpStatusCode.Conflict, (await client.PostAsJsonAsync("/api/players", new { name = lookAlike })).StatusCode);
    }
}
