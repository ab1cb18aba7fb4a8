using System.Text.Json;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Api;

/// <summary>A signed-in player's own account: a new name under the same rules as registration, and sign-out, which ends the token.</summary>
internal static class PlayerAccountEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapMethods("/api/players/me", ["PATCH"], RenameAsync).RequireRateLimiting(RateLimits.Register);
        app.MapDelete("/api/players/me/token", (HttpRequest request, BoardStore store, PlayerAccounts accounts) =>
        {
            if (PlayerEndpoints.Authenticate(request, store) is not { } player) return PlayerEndpoints.Unauthorized();
            accounts.Revoke(player.Id);
            return Results.NoContent();
        });
    }

    private static async Task<IResult> RenameAsync(HttpRequest request, BoardStore store, PlayerAccounts accounts, CancellationToken cancel)
    {
        if (PlayerEndpoints.Authenticate(request, store) is not { } player) return PlayerEndpoints.Unauthorized();
        var (name, refused) = await PlayerEndpoints.ReadNameAsync(request, cancel);
        if (refused != null) return refused;
        var display = PlayerNames.Display(name!);
        return accounts.Rename(player.Id, display, PlayerNames.Key(name!))
            ? Results.Ok(new { name = display })
            : Refusal.With(StatusCodes.Status409Conflict, $"the name '{display}' is taken");
    }
}
