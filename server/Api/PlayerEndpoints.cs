using System.Text.Json;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Api;

/// <summary>Registration with a display name, and who a token belongs to.</summary>
internal static class PlayerEndpoints
{
    private const int MaxBodyBytes = 1024;

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/players", RegisterAsync).RequireRateLimiting(RateLimits.Register);
        app.MapGet("/api/players/me", (HttpRequest request, BoardStore store) =>
            Authenticate(request, store) is { } player ? Results.Ok(new { name = player.Name }) : Unauthorized());
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, BoardStore store, CancellationToken cancel)
    {
        var (name, refused) = await ReadNameAsync(request, cancel);
        if (refused != null) return refused;
        var token = PlayerTokens.NewToken();
        var display = PlayerNames.Display(name!);
        return store.AddPlayer(display, PlayerNames.Key(name!), PlayerTokens.Hash(token)) == null
            ? Refusal.With(StatusCodes.Status409Conflict, $"the name '{display}' is taken")
            : Results.Json(new { name = display, token }, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>The name a body <c>{"name": "..."}</c> asks for, once it keeps the rules; else the refusal.</summary>
    public static async Task<(string? Name, IResult? Refused)> ReadNameAsync(HttpRequest request, CancellationToken cancel)
    {
        var (body, refused) = await RequestBody.ReadAsync(request, MaxBodyBytes, cancel);
        if (refused != null) return (null, refused);
        string? name;
        try
        {
            using var doc = JsonDocument.Parse(body!);
            name = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString() : null;
        }
        catch (JsonException) { return (null, Refusal.With(StatusCodes.Status400BadRequest, "the body is not JSON")); }
        if (name == null) return (null, Refusal.With(StatusCodes.Status400BadRequest, "the body names no \"name\""));
        if (PlayerNames.Problem(name) is { } problem) return (null, Refusal.With(StatusCodes.Status400BadRequest, problem));
        return (name, null);
    }

    /// <summary>The player whose token the request carries, or null.</summary>
    public static PlayerRow? Authenticate(HttpRequest request, BoardStore store) =>
        PlayerTokens.FromHeader(request.Headers.Authorization) is { } token ? store.PlayerByToken(PlayerTokens.Hash(token)) : null;

    public static IResult Unauthorized() =>
        Refusal.With(StatusCodes.Status401Unauthorized, "sign in: send \"Authorization: Bearer TOKEN\" with the token given at registration");
}
