using System.Globalization;
using System.Security.Claims;

namespace Eggstorm.Server.Players;

/// <summary>Who a signed-in request comes from, as the player-token handler put it.</summary>
internal static class PlayerClaims
{
    public static string Id(long playerId) => playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The signed-in player's id; only asked on endpoints that require a player.</summary>
    public static long PlayerId(this ClaimsPrincipal user) =>
        long.Parse(user.FindFirstValue(ClaimTypes.NameIdentifier) ?? throw new InvalidOperationException("the request is not signed in"), CultureInfo.InvariantCulture);

    public static string PlayerName(this ClaimsPrincipal user) => user.Identity?.Name ?? "";
}
