using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Eggstorm.Server.Players;

namespace Eggstorm.Server.Tests;

/// <summary>Operators moderate with a token whose hash the settings hold: runs removed, players banned, tokens replaced, names changed, each logged.</summary>
public sealed class ModerationTests : IDisposable
{
    private const string AdminToken = "an-operator-token-for-these-tests-only-0123456789";

    private readonly LeaderboardServer _server;
    private readonly StoreFixture _store;
    private readonly HttpClient _admin;

    public ModerationTests()
    {
        _server = new LeaderboardServer(new Dictionary<string, string?>
        {
            ["Verifiers"] = "0",
            ["Admins:0:Name"] = "Ops Olga",
            ["Admins:0:TokenSha256"] = PlayerTokens.Hash(AdminToken),
        });
        _store = StoreFixture.Of(_server);
        _admin = _server.CreateClient();
        _admin.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", AdminToken);
    }

    public void Dispose()
    {
        _admin.Dispose();
        _server.Dispose();
    }

    private async Task<List<(string Player, long Total)>> BoardAsync(string board = "endless")
    {
        using var anyone = _server.CreateClient();
        var page = await anyone.GetFromJsonAsync<JsonElement>($"/api/boards/{board}?top=100");
        return page.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("player").GetString()!, e.GetProperty("total").GetInt64())).ToList();
    }

    private static async Task<(int Status, JsonElement Body)> SendAsync(HttpClient client, HttpMethod method, string path, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = body == null ? null : JsonContent.Create(body) };
        using var answer = await client.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        return ((int)answer.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement);
    }

    [Fact]
    public async Task OnlyAnOperatorsTokenModeratesAndEveryActionNeedsAReason()
    {
        var (player, _) = await _server.RegisterAsync("Plain Hen");
        using var anyone = _server.CreateClient();
        foreach (var client in new[] { anyone, player })
        {
            var (status, body) = await SendAsync(client, HttpMethod.Post, "/api/admin/players/Plain%20Hen/ban", new { reason = "testing" });
            Assert.Equal(401, status);
            Assert.Contains("operator", body.GetProperty("error").GetString());
        }
        Assert.Equal(400, (await SendAsync(_admin, HttpMethod.Post, "/api/admin/players/Plain%20Hen/ban", new { reason = " " })).Status);
        Assert.Equal(400, (await SendAsync(_admin, HttpMethod.Delete, "/api/admin/runs/1")).Status);
        Assert.Equal(404, (await SendAsync(_admin, HttpMethod.Post, "/api/admin/players/Nobody/ban", new { reason = "testing" })).Status);
        Assert.Equal(200, (await SendAsync(player, HttpMethod.Get, "/api/players/me")).Status);
    }

    [Fact]
    public async Task ABannedPlayerLeavesEveryBoardAndSignsInNoMoreUntilLetBack()
    {
        var (cheat, _) = await _server.RegisterAsync("Cheat Hen");
        await _store.RankedAsync("Cheat Hen", 9000);
        await _store.RankedAsync("Cheat Hen", 700, board: "level-2");
        await _store.RankedAsync("Fair Hen", 500);
        var (_, waiting) = await _store.SubmitAsync(await _store.PlayerAsync("Cheat Hen"), 1);

        var (status, _) = await SendAsync(_admin, HttpMethod.Post, "/api/admin/players/cheat%20hen/ban", new { reason = "impossible totals" });
        Assert.Equal(200, status);
        Assert.Equal([("Fair Hen", 500L)], await BoardAsync());
        Assert.Empty(await BoardAsync("level-2"));
        var (refused, why) = await SendAsync(cheat, HttpMethod.Get, "/api/players/me");
        Assert.Equal(401, refused);
        Assert.Contains("banned", why.GetProperty("error").GetString());
        Assert.Equal("removed", (await SendAsync(_admin, HttpMethod.Get, $"/api/runs/{waiting}")).Body.GetProperty("status").GetString());

        Assert.Equal(200, (await SendAsync(_admin, HttpMethod.Post, "/api/admin/players/Cheat%20Hen/unban", new { reason = "appeal upheld" })).Status);
        Assert.Equal([("Cheat Hen", 9000L), ("Fair Hen", 500L)], await BoardAsync());
        Assert.Equal(200, (await SendAsync(cheat, HttpMethod.Get, "/api/players/me")).Status);
    }

    [Fact]
    public async Task ARemovedRunLeavesTheBoardToItsPlayersNextBestAndItsRecordingIsLetGo()
    {
        var second = await _store.RankedAsync("Two Runs", 300);
        var best = await _store.RankedAsync("Two Runs", 800);
        await _store.RankedAsync("Other Hen", 500);
        Assert.Equal(200, (await SendAsync(_admin, HttpMethod.Delete, $"/api/admin/runs/{best}?reason=recorded+with+a+cheat")).Status);
        Assert.Equal([("Other Hen", 500L), ("Two Runs", 300L)], await BoardAsync());
        using var anyone = _server.CreateClient();
        Assert.Equal(HttpStatusCode.Gone, (await anyone.GetAsync($"/api/runs/{best}/recording")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await anyone.GetAsync($"/api/runs/{second}/recording")).StatusCode);
        Assert.Equal(404, (await SendAsync(_admin, HttpMethod.Delete, "/api/admin/runs/999?reason=gone")).Status);

        var log = (await SendAsync(_admin, HttpMethod.Get, "/api/admin/log")).Body;
        var entry = Assert.Single(log.EnumerateArray());
        Assert.Equal(("Ops Olga", "remove run", $"run {best}", "recorded with a cheat"),
            (entry.GetProperty("admin").GetString(), entry.GetProperty("action").GetString(), entry.GetProperty("target").GetString(), entry.GetProperty("reason").GetString()));
        Assert.Contains(_server.Log.Lines, l => l.Contains("Ops Olga", StringComparison.Ordinal) && l.Contains("recorded with a cheat", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AReplacedOrRevokedTokenStopsWorkingAndARenameShowsOnTheBoard()
    {
        var (player, _) = await _server.RegisterAsync("Leaky Hen");
        var (status, given) = await SendAsync(_admin, HttpMethod.Post, "/api/admin/players/Leaky%20Hen/token", new { reason = "token posted online" });
        Assert.Equal(200, status);
        Assert.Equal(401, (await SendAsync(player, HttpMethod.Get, "/api/players/me")).Status);
        using var renewed = _server.CreateClient();
        renewed.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", given.GetProperty("token").GetString());
        Assert.Equal(200, (await SendAsync(renewed, HttpMethod.Get, "/api/players/me")).Status);
        Assert.Equal(200, (await SendAsync(_admin, HttpMethod.Delete, "/api/admin/players/Leaky%20Hen/token?reason=asked+to+leave")).Status);
        Assert.Equal(401, (await SendAsync(renewed, HttpMethod.Get, "/api/players/me")).Status);

        await _store.RankedAsync("Rude Name", 100);
        await _server.RegisterAsync("Taken Name");
        Assert.Equal(409, (await SendAsync(_admin, HttpMethod.Patch, "/api/admin/players/Rude%20Name", new { reason = "offensive", name = "TAKEN name" })).Status);
        Assert.Equal(400, (await SendAsync(_admin, HttpMethod.Patch, "/api/admin/players/Rude%20Name", new { reason = "offensive", name = "x" })).Status);
        Assert.Equal(200, (await SendAsync(_admin, HttpMethod.Patch, "/api/admin/players/Rude%20Name", new { reason = "offensive", name = "Player 4711" })).Status);
        Assert.Equal([("Player 4711", 100L)], await BoardAsync());
    }
}
