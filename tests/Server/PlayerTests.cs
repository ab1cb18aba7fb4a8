using Microsoft.Extensions.DependencyInjection;
using Eggstorm.Server.Storage;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Eggstorm.Server.Tests;

public class PlayerTests
{
    [Fact]
    public async Task ARegistrationWhileTheDatabaseTakesNoWritesIsAskedToComeBackLater()
    {
        WriteRefusingDatabase? database = null;
        using var server = new LeaderboardServer(services: s => s.AddSingleton<Database>(p =>
            database = new WriteRefusingDatabase(new SqliteDatabase(p.GetRequiredService<ServerOptions>().DataDir))));
        var client = server.CreateClient();
        Assert.NotNull(database);
        database.Refusing = true;
        using (var refused = await client.PostAsJsonAsync("/api/players", new { name = "Hen" }))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(60), refused.Headers.RetryAfter?.Delta);
            Assert.Contains("cannot store anything just now", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        }
        // Reads go on meanwhile, and once the database takes writes again the same name registers.
        using (var board = await client.GetAsync("/api/boards/endless"))
            Assert.Equal(HttpStatusCode.OK, board.StatusCode);
        database.Refusing = false;
        using var taken = await client.PostAsJsonAsync("/api/players", new { name = "Hen" });
        Assert.Equal(HttpStatusCode.Created, taken.StatusCode);
    }

    public static TheoryData<string?, int, string?> Names => new()
    {
        { "Hen", 201, null },
        { "Zoë 2000", 201, null },
        { "Twenty chars exactly", 201, null },
        { "Ab", 400, "3 to 20 characters" },
        { "Twenty one characters", 400, "3 to 20 characters" },
        { " Hen", 400, "start or end with a space" },
        { "Hen  Coop", 400, "single spaces" },
        { "Robert'); DROP TABLE players;--", 400, null },
        { "hen_coop", 400, "only Latin letters (accents allowed), digits and spaces" },
        { "egg\u0000nul", 400, "only Latin letters (accents allowed), digits and spaces" },
        { "\u0410lice", 400, "only Latin letters (accents allowed), digits and spaces" },
        { null, 400, "names no \"name\"" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task ANameIsCheckedBeforeAPlayerIsMade(string? name, int status, string? reason)
    {
        using var server = new LeaderboardServer();
        using var client = server.CreateClient();
        using var answer = await client.PostAsJsonAsync("/api/players", new { name });
        Assert.Equal(status, (int)answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        if (status == 201) Assert.Equal(name, body.GetProperty("name").GetString());
        else Assert.Contains(reason ?? "", body.GetProperty("error").GetString());
    }

    [Theory]
    [InlineData("EGG timer")]
    [InlineData("Egg Tímer")]
    [InlineData("Egg T1mer")]
    [InlineData("Egg Tirner")]
    public async Task ANameThatLooksLikeATakenOneIsRefused(string lookAlike)
    {
        using var server = new LeaderboardServer();
        await server.RegisterAsync("Egg Timer");
        using var client = server.CreateClient();
        using var answer = await client.PostAsJsonAsync("/api/players", new { name = lookAlike });
        Assert.Equal(HttpStatusCode.Conflict, answer.StatusCode);
        Assert.Contains("taken", (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task APlayerRenamesUnderTheRulesOfANewNameAndSignsOutForGood()
    {
        using var server = new LeaderboardServer();
        await server.RegisterAsync("Egg Timer");
        var (client, _) = await server.RegisterAsync("Omelette");
        foreach (var (name, status, reason) in new[] { ("Ab", 400, "3 to 20 characters"), ("EGG timer", 409, "taken"), ("OMELETTE", 200, null), ("Soft Boiled", 200, null) })
        {
            using var answer = await client.PatchAsJsonAsync("/api/players/me", new { name });
            Assert.Equal(status, (int)answer.StatusCode);
            var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
            if (reason == null) Assert.Equal(name, body.GetProperty("name").GetString());
            else Assert.Contains(reason, body.GetProperty("error").GetString());
        }
        Assert.Equal("Soft Boiled", (await client.GetFromJsonAsync<JsonElement>("/api/players/me")).GetProperty("name").GetString());
        // The name given up is free for anyone.
        await server.RegisterAsync("Omelette");

        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync("/api/players/me/token")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/api/players/me")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PatchAsJsonAsync("/api/players/me", new { name = "Back Again" })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.DeleteAsync("/api/players/me/token")).StatusCode);
    }

    [Fact]
    public async Task TheTokenSignsThePlayerInAndIsNeitherStoredNorLogged()
    {
        using var server = new LeaderboardServer();
        var (client, token) = await server.RegisterAsync("Omelette");
        Assert.Equal("Omelette", (await client.GetFromJsonAsync<JsonElement>("/api/players/me")).GetProperty("name").GetString());
        var (recording, total) = RecordedRuns.Endless();
        await server.SubmitOnTicketAsync(client, recording, total);

        using var stranger = server.CreateClient();
        stranger.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token[..^1] + (token[^1] == 'A' ? 'B' : 'A'));
        using var refused = await stranger.GetAsync("/api/players/me");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        foreach (var file in Directory.GetFiles(server.DataDir))
            Assert.DoesNotContain(token, File.ReadAllText(file));
        Assert.NotEmpty(server.Log.Lines);
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains(token, StringComparison.Ordinal));
    }
}
