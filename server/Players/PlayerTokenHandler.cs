using System.Security.Claims;
using System.Text.Encodings.Web;
using Eggstorm.Server.Api;
using Eggstorm.Server.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Eggstorm.Server.Players;

/// <summary>
/// Signs a request in from "Authorization: Bearer TOKEN": the player whose token hashes to the one
/// kept, unless banned. Endpoints that need a player ask for it with <c>RequireAuthorization()</c>
/// and read who it is with <see cref="PlayerClaims.PlayerId"/>; a request without a working token
/// gets a 401 that says how to sign in.
/// </summary>
internal sealed class PlayerTokenHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, PlayerStore players)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string Name = "PlayerToken";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        if (PlayerTokens.FromHeader(Request.Headers.Authorization) is not { } token) return AuthenticateResult.NoResult();
        var player = await players.ByTokenAsync(PlayerTokens.Hash(token), Context.RequestAborted);
        if (player == null) return AuthenticateResult.Fail("this token signs no player in (it was never given, or it was replaced)");
        if (player.BannedAt != null) return AuthenticateResult.Fail($"'{player.Name}' is banned from the boards");
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, PlayerClaims.Id(player.Id)), new Claim(ClaimTypes.Name, player.Name)], Name);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), Name));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var result = await HandleAuthenticateOnceAsync();
        Response.Headers.WWWAuthenticate = "Bearer";
        await Refusal.WriteAsync(Context, StatusCodes.Status401Unauthorized, result.Failure?.Message is { } why
            ? $"sign in again: {why}"
            : "sign in: send \"Authorization: Bearer TOKEN\" with the token given at registration");
    }
}
