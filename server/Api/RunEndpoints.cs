using System.Globalization;
using System.Security.Claims;
using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Players;
using Eggstorm.Server.Runs;
using Eggstorm.Server.Storage;
using Eggstorm.Server.Tickets;
using Eggstorm.Server.Verifying;
using Microsoft.Net.Http.Headers;

namespace Eggstorm.Server.Api;

/// <summary>
/// Submitting a run's recording with the total the player claims, following its verification, and
/// downloading any run's recording to watch it, and the story its verification wrote down.
/// </summary>
internal static class RunEndpoints
{
    public const string RecordingType = "application/x-ndjson";

    public static string RecordingPath(long runId) => string.Create(CultureInfo.InvariantCulture, $"/api/runs/{runId}/recording");

    public static void Map(RouteGroupBuilder api, ServerOptions options)
    {
        var runs = api.MapGroup("/runs").WithTags("Runs");
        runs.MapPost("", SubmitAsync).RequireAuthorization().RequireRateLimiting(RateLimits.Submit).Produces<ApiError>(StatusCodes.Status401Unauthorized)
            .WithRequestSizeLimit(options.MaxRecordingBytes + 1L).Produces<ApiError>(StatusCodes.Status413PayloadTooLarge)
            .WithSummary("Submits a run's recording with the total the player claims; a worker replays it");
        runs.MapGet("/{id:long}", ShowAsync).WithSummary("Where the run's verification stands: pending, verifying, ranked or refused");
        runs.MapGet("/{id:long}/story", StoryAsync).Produces(StatusCodes.Status200OK, contentType: "application/json")
            .WithSummary("The run's story as its verification replayed it: score, waves, lives and power over game time, and how it ended");
        runs.MapGet("/{id:long}/recording", RecordingAsync).Produces(StatusCodes.Status200OK, contentType: RecordingType)
            .WithSummary("The run's recording, for anyone to watch (gzip as kept, to a client that takes it)");
    }

    private static async Task<Results<Accepted<AcceptedRunView>, BadRequest<ApiError>, Conflict<ApiError>, UnprocessableEntity<ApiError>, JsonHttpResult<ApiError>>> SubmitAsync(
        HttpRequest request, ClaimsPrincipal user, RunStore store, TicketStore tickets, VerifierPool pool, UploadSlots slots, ServerOptions options, CancellationToken cancel)
    {
        if (!long.TryParse(request.Query["claimed"], NumberStyles.None, CultureInfo.InvariantCulture, out var claimed))
            return Refusal.BadRequest("say the run's total as ?claimed=N (a whole number, 0 or more)");
        using var slot = await slots.TakeAsync(cancel);
        await using var upload = await RecordingUpload.ReceiveAsync(request.Body, options.MaxRecordingBytes, cancel);
        switch (upload.Refused)
        {
            case (StatusCodes.Status400BadRequest, var reason): return Refusal.BadRequest(reason);
            case (StatusCodes.Status422UnprocessableEntity, var reason): return Refusal.Unprocessable(reason);
            case (var status, var reason): return Refusal.With(status, reason);
        }
        var start = upload.Start!;
        if (SubmittedRun.Problem(start, upload.FrameCount, HeadlessHost.DefaultContentRoot, options.MaxFrames) is { } problem) return Refusal.Unprocessable(problem);
        // The run ranks on its ticket's board, and only as the run of the player it was given to.
        var ticket = start.Ticket is { } nonce ? await tickets.ByNonceAsync(nonce, cancel) : null;
        if (TicketRules.Problem(start, ticket, user.PlayerId(), tickets.Now.ToUnixTimeMilliseconds()) is { } refused) return Refusal.Unprocessable(refused);
        var board = ticket!.Board;
        var (outcome, id) = await store.AddAsync(user.PlayerId(), board, claimed, upload, ticket.Id, cancel);
        switch (outcome)
        {
            case NewRun.SubmittedBefore: return Refusal.Conflict("this run was submitted before");
            case NewRun.TicketUsed: return Refusal.Unprocessable("the run's ticket has been used by another run");
            case NewRun.NoRoom:
                return Refusal.With(StatusCodes.Status507InsufficientStorage,
                    $"your kept recordings fill the {options.MaxStoredBytesPerPlayer / (1024 * 1024)} MB each player has; send it again once your waiting runs are judged");
        }
        pool.Wake();
        return TypedResults.Accepted($"/api/runs/{id}", new AcceptedRunView(id, board, RunStatus.Pending));
    }

    private static async Task<Results<Ok<RunView>, NotFound<ApiError>>> ShowAsync(long id, RunStore store, CancellationToken cancel) =>
        await store.RunAsync(id, cancel) is { } run
            ? TypedResults.Ok(new RunView(run.Id, run.Player, run.Board, run.Claimed, run.Status, run.Total, run.Reason))
            : NoSuchRun(id);

    private static async Task<Results<ContentHttpResult, NotFound<ApiError>>> StoryAsync(long id, RunStore store, PageReads reads, CancellationToken cancel)
    {
        if (await store.RunAsync(id, cancel) == null) return NoSuchRun(id);
        return RunStory.FromJson(await reads.StoryAsync(id)) is { } story
            ? TypedResults.Text(story.ToJson(), "application/json", System.Text.Encoding.UTF8)
            : Refusal.NotFound($"run {id} has no story yet: it is told once a verification has replayed the run");
    }

    private static async Task<Results<FileStreamHttpResult, NotFound<ApiError>, JsonHttpResult<ApiError>>> RecordingAsync(
        long id, HttpContext context, RunStore store, CancellationToken cancel)
    {
        if (await store.RunAsync(id, cancel) is not { } run) return NoSuchRun(id);
        if (run.BodyBytes == 0) return Refusal.With(StatusCodes.Status410Gone, $"the recording of run {id} is no longer kept");
        var response = context.Response;
        response.Headers.Vary = HeaderNames.AcceptEncoding;
        var stored = store.OpenStored(id);
        if (TakesGzip(context.Request))
        {
            response.Headers.ContentEncoding = RecordingBody.Encoding;
            response.ContentLength = run.BodyBytes;
            return TypedResults.Stream(stored, RecordingType);
        }
        response.ContentLength = run.RecordingBytes;
        return TypedResults.Stream(RecordingBody.Decompressing(stored), RecordingType);
    }

    private static bool TakesGzip(HttpRequest request) =>
        request.GetTypedHeaders().AcceptEncoding.Any(e => e.Value.Equals(RecordingBody.Encoding, StringComparison.OrdinalIgnoreCase) && e.Quality != 0);

    private static NotFound<ApiError> NoSuchRun(long id) => Refusal.NotFound($"there is no run {id}");
}
