namespace Eggstorm.Server.Api;

/// <summary>Every refused request answers with its status and one sentence saying why, as JSON.</summary>
internal static class Refusal
{
    public static Task WriteAsync(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ApiError(reason));
    }

    public static BadRequest<ApiError> BadRequest(string reason) => TypedResults.BadRequest(new ApiError(reason));

    public static NotFound<ApiError> NotFound(string reason) => TypedResults.NotFound(new ApiError(reason));

    public static Conflict<ApiError> Conflict(string reason) => TypedResults.Conflict(new ApiError(reason));

    public static UnprocessableEntity<ApiError> Unprocessable(string reason) => TypedResults.UnprocessableEntity(new ApiError(reason));

    /// <summary>A refusal whose status has no typed result of its own (413, 429, 507).</summary>
    public static JsonHttpResult<ApiError> With(int status, string reason) => TypedResults.Json(new ApiError(reason), statusCode: status);
}
