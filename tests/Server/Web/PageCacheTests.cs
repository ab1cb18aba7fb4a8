using System.Net;
using System.Net.Http.Headers;
using Dapper;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Web;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Eggstorm.Server.Tests.Web;

/// <summary>Pages over HTTP: served from the short cache, answered 304 when the browser has them, always under the strict policy.</summary>
public class PageCacheTests
{
    private static async Task AddLevelEndingAsync(LeaderboardServer server, int level)
    {
        var player = (await server.Services.GetRequiredService<PlayerStore>().AddAsync("Ann " + level, "ann " + level, "hash " + level))!.Value;
        await using var connection = await server.Services.GetRequiredService<Database>().OpenAsync();
        var run = await connection.ExecuteScalarAsync<long>(
            "INSERT INTO runs (player_id, board, claimed, recording_hash, status, submitted_at, game_version) VALUES (@player, 'endless', 1, @hash, 'pending', 0, 'test') RETURNING id",
            new { player, hash = "hash " + level });
        await connection.ExecuteAsync("INSERT INTO run_levels (run_id, level, seconds, waves, reached, cleared) VALUES (@run, @level, 30, 4, 2, 0)", new { run, level });
    }

    [Fact]
    public async Task APageComesFromTheCacheUntilItExpiresAndKeepsItsDateWhileItsBytesStay()
    {
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["PageCacheSeconds"] = "1" });
        using var client = server.CreateClient();
        using var first = await client.GetAsync("/levels");
        await AddLevelEndingAsync(server, 3);
        using var cached = await client.GetAsync("/levels");
        // Inside the second: the same bytes, though the database holds more now.
        Assert.Equal(first.Headers.ETag, cached.Headers.ETag);
        Assert.DoesNotContain("1 run played it", await cached.Content.ReadAsStringAsync());

        await Task.Delay(1100);
        using var fresh = await client.GetAsync("/levels");
        Assert.NotEqual(first.Headers.ETag, fresh.Headers.ETag);
        Assert.Contains("1 run played it", await fresh.Content.ReadAsStringAsync());
        await Task.Delay(1100);
        using var again = await client.GetAsync("/levels");
        Assert.Equal(fresh.Headers.ETag, again.Headers.ETag);
        Assert.Equal(fresh.Content.Headers.LastModified, again.Content.Headers.LastModified);
    }

    [Fact]
    public async Task ViewsThatMissTogetherWaitForOneMakingOfThePage()
    {
        using var cache = new PageCache(new ServerOptions(), TimeProvider.System);
        var made = 0;
        async Task<RenderedPage> Slow()
        {
            Interlocked.Increment(ref made);
            await Task.Delay(300);
            return RenderedPage.Ok("Slow", Html.Of($"<p>made</p>"));
        }
        var views = Enumerable.Range(0, 16).Select(_ => Task.Run(() => cache.ServeAsync(new DefaultHttpContext(), "/slow", Slow)));
        await Task.WhenAll(views);
        Assert.Equal(1, made);
    }

    [Theory]
    [InlineData("etag")]
    [InlineData("date")]
    [InlineData("any")]
    public async Task ABrowserThatHasThePageIsToldItIsNotModified(string condition)
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        using var page = await client.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        using var ask = new HttpRequestMessage(HttpMethod.Get, "/");
        if (condition == "etag") ask.Headers.IfNoneMatch.Add(page.Headers.ETag!);
        if (condition == "any") ask.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Any);
        if (condition == "date") ask.Headers.IfModifiedSince = page.Content.Headers.LastModified;
        using var answer = await client.SendAsync(ask);
        Assert.Equal(HttpStatusCode.NotModified, answer.StatusCode);
        Assert.Empty(await answer.Content.ReadAsByteArrayAsync());

        using var stale = new HttpRequestMessage(HttpMethod.Get, "/");
        stale.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"something else\""));
        using var full = await client.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
    }

    [Theory]
    [InlineData("/", 200)]
    [InlineData("/levels", 200)]
    [InlineData("/boards/level-16", 200)]
    [InlineData("/boards/level-17", 404)]
    [InlineData("/boards/endless?after=not-a-place", 400)]
    [InlineData("/players/Nobody%20Here", 404)]
    [InlineData("/runs/999", 404)]
    [InlineData("/runs/not-a-number", 404)]
    [InlineData("/no/such/page.html", 404)]
    [InlineData("/players/Nobody%20Here?before=not-a-number", 400)]
    public async Task EveryPageIsHtmlUnderTheStrictPolicy(string path, int status)
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        using var page = await client.GetAsync(path);
        Assert.Equal(status, (int)page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        var policy = string.Join(";", page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy);
        Assert.DoesNotContain("unsafe", policy);
        Assert.Equal("nosniff", page.Headers.GetValues("X-Content-Type-Options").Single());
        var html = await page.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" style=", html, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/levels")]
    [InlineData("/runs/999")]
    [InlineData("/site.css")]
    public async Task AHeadRequestGetsThePagesHeadersWithoutItsBody(string path)
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        using var page = await client.GetAsync(path);
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal(page.StatusCode, head.StatusCode);
        Assert.Equal(page.Headers.ETag, head.Headers.ETag);
        Assert.Equal(page.Content.Headers.ContentType, head.Content.Headers.ContentType);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("GET", "/api/no/such/thing", 404)]
    [InlineData("GET", "/api", 404)]
    [InlineData("GET", "/api/runs/not-a-number", 404)]
    [InlineData("DELETE", "/api/no/such/thing", 404)]
    [InlineData("POST", "/api/players/me", 405)]
    [InlineData("POST", "/levels", 405)]
    [InlineData("DELETE", "/no/such/page", 404)]
    public async Task AddressesOutsideThePagesKeepTheirJsonAnswers(string method, string path, int status)
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        using var answer = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType!.MediaType);
    }

    // Names that fold to one key are one player, but a page that repeats what was typed must repeat this visitor's text.
    [Theory]
    [InlineData("/players?name=Zo%C3%AB", "/players?name=zoe", "“zoe”")]
    [InlineData("/players/Nobody%20Here", "/players/NOBODY%20HERE", "“NOBODY HERE”")]
    public async Task APageShowsTheTextAskedForThoughALookAlikeWasAskedJustBefore(string before, string path, string shown)
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        using (await client.GetAsync(before)) { }
        using var page = await client.GetAsync(path);
        Assert.Contains(shown, await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ASearchLeavesOutTheControlCharactersNoNameHolds()
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        var page = await client.GetStringAsync("/players?name=zo%00e%1B");
        Assert.Contains("“zoe”", page);
        Assert.DoesNotContain("&#x0;", page);
    }
}
