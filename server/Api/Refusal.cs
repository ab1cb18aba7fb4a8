namespace Eggstorm.Server.Api;

/// <summary>Every refused request answers with its status and one sentence saying why, as JSON.</summary>
internal static class Refusal
{
    public static IResult With(int status, string reason) => Results.Json(new { error = reason }, statusCode: status);

    public static Task WriteAsync(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = reason });
    }
}
