using System.Security.Claims;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using Eggstorm.Server.Api;
using Eggstorm.Server.Players;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Eggstorm.Server.Admin;

/// <summary>
/// Signs an operator in from "Authorization: Bearer TOKEN" when the token's SHA-256 is one of the
/// configured <see cref="ServerOptions.Admins"/> (compared in constant time); the moderation
/// endpoints ask for it through the <see cref="Policy"/> policy.
/// </summary>
internal sealed class AdminTokenHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, ServerOptions settings)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string Name = "AdminToken";
    public const string Policy = "admin";

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        if (PlayerTokens.FromHeader(Request.Headers.Authorization) is not { } token) return Task.FromResult(AuthenticateResult.NoResult());
        var hash = Convert.FromHexString(PlayerTokens.Hash(token));
        var admin = settings.Admins.FirstOrDefault(a => CryptographicOperations.FixedTimeEquals(hash, Convert.FromHexString(a.TokenSha256)));
        if (admin == null) return Task.FromResult(AuthenticateResult.Fail("the token is not an operator's"));
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, admin.Name)], Name);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), Name)));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.Headers.WWWAuthenticate = "Bearer";
        await Refusal.WriteAsync(Context, StatusCodes.Status401Unauthorized,
            settings.Admins.Count == 0
                ? "moderation is off: no operator is configured (Leaderboard:Admins)"
                : "sign in as an operator: send \"Authorization: Bearer TOKEN\" with an operator's token");
    }
}
