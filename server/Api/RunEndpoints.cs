using System.Security.Cryptography;
using System.Text;
using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Verifying;

namespace Eggstorm.Server.Api;

/// <summary>
/// Submitting a run's recording with the total the player claims, following its verification, and
/// downloading any run's recording to watch it, and the story its verification wrote down.
/// </summary>
internal static class RunEndpoints
{
    public const string RecordingType = "application/x-ndjson";

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/runs", SubmitAsync).RequireRateLimiting(RateLimits.Submit);
        app.MapGet("/api/runs/{id:long}", (long id, BoardStore store) =>
            store.Run(id) is { } run
                ? Results.Ok(new { id = run.Id, player = run.Player, board = run.Board, claimed = run.Claimed, status = run.Status, total = run.Total, reason = run.Reason })
                : NoSuchRun(id));
        app.MapGet("/api/runs/{id:long}/story", (long id, BoardStore store, PageReads reads) =>
            store.Run(id) == null ? NoSuchRun(id)
            : RunStory.FromJson(reads.Story(id)) is { } story ? Results.Text(story.ToJson(), "application/json", Encoding.UTF8)
            : Refusal.With(StatusCodes.Status404NotFound, $"run {id} has no story yet: it is told once a verification has replayed the run"));
        app.MapGet("/api/runs/{id:long}/recording", (long id, BoardStore store) =>
            store.Recording(id) is { } recording
                ? Results.Text(recording, RecordingType, Encoding.UTF8)
                : NoSuchRun(id));
    }

    private static async Task<IResult> SubmitAsync(HttpRequest request, BoardStore store, VerifierPool pool, ServerOptions options, CancellationToken cancel)
    {
        if (PlayerEndpoints.Authenticate(request, store) is not { } player) return PlayerEndpoints.Unauthorized();
        if (!long.TryParse(request.Query["claimed"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var claimed))
            return Refusal.With(StatusCodes.Status400BadRequest, "say the run's total as ?claimed=N (a whole number, 0 or more)");
        var (recording, refused) = await RequestBody.ReadAsync(request, options.MaxRecordingBytes, cancel);
        if (refused != null) return refused;
        var (board, problem) = SubmittedRun.Check(recording!, HeadlessHost.DefaultContentRoot, options.MaxFrames);
        if (problem != null) return Refusal.With(StatusCodes.Status422UnprocessableEntity, problem);
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(recording!)));
        var id = store.AddRun(player.Id, board!, claimed, recording!, hash, Game.Services.RunCapture.GameVersion);
        if (id == null) return Refusal.With(StatusCodes.Status409Conflict, "this run was submitted before");
        pool.Wake();
        return Results.Json(new { id, board, status = BoardStore.Pending }, statusCode: StatusCodes.Status202Accepted);
    }

    private static IResult NoSuchRun(long id) => Refusal.With(StatusCodes.Status404NotFound, $"there is no run {id}");
}
