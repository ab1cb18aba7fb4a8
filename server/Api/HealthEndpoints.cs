using Eggstorm.Server.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Eggstorm.Server.Api;

/// <summary>
/// Liveness (the process answers) and readiness (the database takes writes, with the runs waiting
/// for verification), through the framework's health checks: 200 when ready, 503 with the reason when not.
/// </summary>
internal static class HealthEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapHealthChecks("/health", new HealthCheckOptions { ResponseWriter = WriteAsync })
            .WithTags("Health").WithSummary("Ready: the database takes writes")
            .WithMetadata(new ProducesResponseTypeMetadata(StatusCodes.Status200OK, typeof(HealthView), ["application/json"]),
                new ProducesResponseTypeMetadata(StatusCodes.Status503ServiceUnavailable, typeof(HealthView), ["application/json"]));
        api.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false })
            .WithTags("Health").WithSummary("Live: the process answers");
    }

    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        var database = report.Entries.GetValueOrDefault(DatabaseHealthCheck.Name);
        var unverified = database.Data.TryGetValue(DatabaseHealthCheck.Unverified, out var n) ? (long)n : 0;
        var view = new HealthView(report.Status.ToString().ToLowerInvariant(), context.RequestServices.GetRequiredService<Database>().Name, unverified, database.Status == HealthStatus.Healthy ? null : database.Description);
        return context.Response.WriteAsJsonAsync(view);
    }
}
