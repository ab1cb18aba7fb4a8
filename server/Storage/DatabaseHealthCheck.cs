using Dapper;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Ready means the database takes writes: a row of its own is written on every check, so a full
/// disk or a read-only database makes the server unready instead of failing every submission.
/// </summary>
internal sealed class DatabaseHealthCheck(Database database, RunQueue queue, TimeProvider clock) : IHealthCheck
{
    public const string Name = "database";
    public const string Unverified = "unverified";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
    {
        try
        {
            await WriteProbeAsync(database, clock, cancel);
            return HealthCheckResult.Healthy(database.Name, new Dictionary<string, object> { [Unverified] = await queue.UnverifiedAsync(cancel) });
        }
        catch (Exception e) when (database.Explain(e) is { } why)
        {
            return HealthCheckResult.Unhealthy(why);
        }
    }

    public static async Task WriteProbeAsync(Database database, TimeProvider clock, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO health_probe (id, checked_at) VALUES (1, @now) ON CONFLICT (id) DO UPDATE SET checked_at = excluded.checked_at",
            new { now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, cancellationToken: cancel));
    }
}
