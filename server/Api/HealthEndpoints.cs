using Eggstorm.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Eggstorm.Server.Api;

/// <summary>
/// Liveness (the process answers) and readiness (the framework's health checks: the database takes
/// writes), with the runs waiting for verification: 200 when ready, 503 with the reason when not.
/// </summary>
internal static class HealthEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        var health = api.MapGroup("/health").WithTags("Health");
        health.MapGet("", ReadyAsync).WithSummary("Ready: the database takes writes; with the runs waiting for verification")
            .Produces<HealthView>().Produces<HealthView>(StatusCodes.Status503ServiceUnavailable);
        health.MapGet("/live", () => TypedResults.Ok()).WithSummary("Live: the process answers");
    }

    private static async Task<JsonHttpResult<HealthView>> ReadyAsync(HealthCheckService checks, Database database, CancellationToken cancel)
    {
        var report = await checks.CheckHealthAsync(cancel);
        var entry = report.Entries.GetValueOrDefault(DatabaseHealthCheck.Name);
        var ready = report.Status == HealthStatus.Healthy;
        var view = new HealthView(ready ? "ready" : "unready", database.Name,
            entry.Data.TryGetValue(DatabaseHealthCheck.Unverified, out var n) ? (long)n : 0, ready ? null : entry.Description);
        return TypedResults.Json(view, statusCode: ready ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
