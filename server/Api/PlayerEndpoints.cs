using System.Security.Claims;
using System.Text.Json;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Api;

/// <summary>Registration with a display name, and who a token belongs to.</summary>
internal static class PlayerEndpoints
{
    public const int MaxBodyBytes = 1024;

    public static void Map(RouteGroupBuilder api)
    {
        var players = api.MapGroup("/players").WithTags("Players");
        players.MapPost("", RegisterAsync).RequireRateLimiting(RateLimits.Register).WithRequestSizeLimit(MaxBodyBytes).Produces<ApiError>(StatusCodes.Status413PayloadTooLarge)
            .WithSummary("Registers a display name and hands out its token, once");
        players.MapGet("/me", (ClaimsPrincipal user) => TypedResults.Ok(new PlayerView(user.PlayerName()))).RequireAuthorization().Produces<ApiError>(StatusCodes.Status401Unauthorized)
            .WithSummary("The name the token signs in");
    }

    private static async Task<Results<Created<NewPlayerView>, BadRequest<ApiError>, Conflict<ApiError>>> RegisterAsync(HttpRequest request, PlayerStore store, CancellationToken cancel)
    {
        string? name;
        try
        {
            using var doc = await JsonDocument.ParseAsync(request.Body, cancellationToken: cancel);
            name = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString() : null;
        }
        catch (JsonException) { return Refusal.BadRequest("the body is not JSON"); }
        if (name == null) return Refusal.BadRequest("the body names no \"name\"");
        if (PlayerNames.Problem(name) is { } problem) return Refusal.BadRequest(problem);
        var token = PlayerTokens.NewToken();
        var display = PlayerNames.Display(name);
        return await store.AddAsync(display, PlayerNames.Key(name), PlayerTokens.Hash(token), cancel) == null
            ? Refusal.Conflict($"the name '{display}' is taken")
            : TypedResults.Created("/api/players/me", new NewPlayerView(display, token));
    }
}
