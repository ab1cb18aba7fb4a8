using System.Security.Claims;
using System.Text.Json;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Api;

/// <summary>Registration with a display name, who a token belongs to, a new name under the same rules, and sign-out, which ends the token.</summary>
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
        players.MapPatch("/me", RenameAsync).RequireAuthorization().RequireRateLimiting(RateLimits.Register).WithRequestSizeLimit(MaxBodyBytes)
            .WithSummary("Shows the player under a new name, kept to the rules of registration");
        players.MapDelete("/me/token", async (ClaimsPrincipal user, PlayerStore store, CancellationToken cancel) =>
        {
            await store.RevokeAsync(user.PlayerId(), cancel);
            return TypedResults.NoContent();
        }).RequireAuthorization().WithSummary("Signs out: the token signs nobody in again");
    }

    private static async Task<Results<Created<NewPlayerView>, BadRequest<ApiError>, Conflict<ApiError>>> RegisterAsync(HttpRequest request, PlayerStore store, CancellationToken cancel)
    {
        var (name, problem) = await NameAsked(request, cancel);
        if (problem != null) return Refusal.BadRequest(problem);
        var token = PlayerTokens.NewToken();
        var display = DisplayName.Display(name!);
        return await store.AddAsync(display, DisplayName.Key(name!), PlayerTokens.Hash(token), cancel) == null
            ? Taken(display)
            : TypedResults.Created("/api/players/me", new NewPlayerView(display, token));
    }

    private static async Task<Results<Ok<PlayerView>, BadRequest<ApiError>, Conflict<ApiError>>> RenameAsync(HttpRequest request, ClaimsPrincipal user, PlayerStore store, CancellationToken cancel)
    {
        var (name, problem) = await NameAsked(request, cancel);
        if (problem != null) return Refusal.BadRequest(problem);
        var display = DisplayName.Display(name!);
        return await store.RenameAsync(user.PlayerId(), display, DisplayName.Key(name!), cancel)
            ? TypedResults.Ok(new PlayerView(display))
            : Taken(display);
    }

    /// <summary>The name a body <c>{"name": "..."}</c> asks for, once it keeps the rules; else why not.</summary>
    private static async Task<(string? Name, string? Problem)> NameAsked(HttpRequest request, CancellationToken cancel)
    {
        string? name;
        try
        {
            using var doc = await JsonDocument.ParseAsync(request.Body, cancellationToken: cancel);
            name = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString() : null;
        }
        catch (JsonException) { return (null, "the body is not JSON"); }
        if (name == null) return (null, "the body names no \"name\"");
        return (name, DisplayName.Problem(name));
    }

    private static Conflict<ApiError> Taken(string name) => Refusal.Conflict($"the name '{name}' is taken");
}
