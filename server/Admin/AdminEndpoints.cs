using System.Security.Claims;
using Eggstorm.Platform.Sdk.Online;
using Eggstorm.Server.Api;
using Eggstorm.Server.Players;
using Eggstorm.Server.Storage;

namespace Eggstorm.Server.Admin;

/// <summary>
/// Moderation, for operators only (<see cref="AdminTokenHandler"/>): remove a run, ban a player or
/// let them back, replace or revoke a token, rename; each with a reason, logged with who did it.
/// </summary>
internal static class AdminEndpoints
{
    public const int MaxReason = 500;

    public static void Map(RouteGroupBuilder api)
    {
        var admin = api.MapGroup("/admin").WithTags("Moderation").RequireAuthorization(AdminTokenHandler.Policy)
            .WithMetadata(new ProducesResponseTypeMetadata(StatusCodes.Status401Unauthorized, typeof(ApiError), ["application/json"]));
        admin.MapDelete("/runs/{id:long}", RemoveRunAsync).WithSummary("Removes a run (?reason=...): off the board, its recording let go");
        admin.MapPost("/players/{name}/ban", (string name, ModerationRequest body, ClaimsPrincipal user, PlayerStore players, ModerationStore moderation, CancellationToken cancel) =>
            BanAsync(name, body, banned: true, user, players, moderation, cancel)).WithSummary("Bans a player: off every board, their token refused");
        admin.MapPost("/players/{name}/unban", (string name, ModerationRequest body, ClaimsPrincipal user, PlayerStore players, ModerationStore moderation, CancellationToken cancel) =>
            BanAsync(name, body, banned: false, user, players, moderation, cancel)).WithSummary("Lets a banned player back, their bests with them");
        admin.MapPost("/players/{name}/token", ReplaceTokenAsync).WithSummary("Gives the player a new token (the old one stops working); answered once");
        admin.MapDelete("/players/{name}/token", RevokeTokenAsync).WithSummary("Revokes the player's token (?reason=...) until a new one is given");
        admin.MapPatch("/players/{name}", RenameAsync).WithSummary("Renames a player");
        admin.MapGet("/log", async (long? before, ModerationStore moderation, CancellationToken cancel) =>
            TypedResults.Ok(await moderation.LogAsync(before ?? long.MaxValue, 100, cancel))).WithSummary("The moderation log, newest first, a hundred at a time (?before=ID)");
    }

    private static async Task<Results<Ok<ModerationView>, BadRequest<ApiError>, NotFound<ApiError>>> RemoveRunAsync(
        long id, string? reason, ClaimsPrincipal user, ModerationStore moderation, CancellationToken cancel)
    {
        if (Problem(reason) is { } problem) return Refusal.BadRequest(problem);
        if (!await moderation.RemoveRunAsync(id, user.PlayerName(), reason!, cancel)) return Refusal.NotFound($"there is no run {id}");
        return Done("remove run", $"run {id}", user, reason!);
    }

    private static async Task<Results<Ok<ModerationView>, BadRequest<ApiError>, NotFound<ApiError>>> BanAsync(
        string name, ModerationRequest body, bool banned, ClaimsPrincipal user, PlayerStore players, ModerationStore moderation, CancellationToken cancel)
    {
        if (Problem(body.Reason) is { } problem) return Refusal.BadRequest(problem);
        if (await players.ByNameAsync(DisplayName.Key(name), cancel) is not { } player) return NoSuchPlayer(name);
        await moderation.BanAsync(player.Id, player.Name, banned, user.PlayerName(), body.Reason!, cancel);
        return Done(banned ? "ban" : "unban", player.Name, user, body.Reason!);
    }

    private static async Task<Results<Ok<NewPlayerView>, BadRequest<ApiError>, NotFound<ApiError>>> ReplaceTokenAsync(
        string name, ModerationRequest body, ClaimsPrincipal user, PlayerStore players, ModerationStore moderation, CancellationToken cancel)
    {
        if (Problem(body.Reason) is { } problem) return Refusal.BadRequest(problem);
        if (await players.ByNameAsync(DisplayName.Key(name), cancel) is not { } player) return NoSuchPlayer(name);
        var token = PlayerTokens.NewToken();
        await moderation.ReplaceTokenAsync(player.Id, player.Name, PlayerTokens.Hash(token), "replace token", user.PlayerName(), body.Reason!, cancel);
        return TypedResults.Ok(new NewPlayerView(player.Name, token));
    }

    private static async Task<Results<Ok<ModerationView>, BadRequest<ApiError>, NotFound<ApiError>>> RevokeTokenAsync(
        string name, string? reason, ClaimsPrincipal user, PlayerStore players, ModerationStore moderation, CancellationToken cancel)
    {
        if (Problem(reason) is { } problem) return Refusal.BadRequest(problem);
        if (await players.ByNameAsync(DisplayName.Key(name), cancel) is not { } player) return NoSuchPlayer(name);
        // The hash of a token nobody was given: no token signs the player in until a new one is.
        await moderation.ReplaceTokenAsync(player.Id, player.Name, PlayerTokens.Hash(PlayerTokens.NewToken()), "revoke token", user.PlayerName(), reason!, cancel);
        return Done("revoke token", player.Name, user, reason!);
    }

    private static async Task<Results<Ok<ModerationView>, BadRequest<ApiError>, NotFound<ApiError>, Conflict<ApiError>>> RenameAsync(
        string name, ModerationRequest body, ClaimsPrincipal user, PlayerStore players, ModerationStore moderation, CancellationToken cancel)
    {
        if (Problem(body.Reason) is { } problem) return Refusal.BadRequest(problem);
        if (body.Name == null) return Refusal.BadRequest("the body names no \"name\" to rename to");
        if (DisplayName.Problem(body.Name) is { } bad) return Refusal.BadRequest(bad);
        if (await players.ByNameAsync(DisplayName.Key(name), cancel) is not { } player) return NoSuchPlayer(name);
        var display = DisplayName.Display(body.Name);
        if (!await moderation.RenameAsync(player.Id, player.Name, display, DisplayName.Key(body.Name), user.PlayerName(), body.Reason!, cancel))
            return Refusal.Conflict($"the name '{display}' is taken");
        return Done("rename", $"{player.Name} to {display}", user, body.Reason!);
    }

    private static string? Problem(string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? "say why: every action is logged with its reason"
        : reason.Length > MaxReason ? $"a reason is at most {MaxReason} characters"
        : null;

    private static NotFound<ApiError> NoSuchPlayer(string name) => Refusal.NotFound($"there is no player '{name}'");

    private static Ok<ModerationView> Done(string action, string target, ClaimsPrincipal user, string reason) =>
        TypedResults.Ok(new ModerationView(action, target, user.PlayerName(), reason));
}
