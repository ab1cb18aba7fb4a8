using System.Security.Claims;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Eggstorm.Server.Api;

/// <summary>
/// The framework's rate limiter: a budget of requests a minute for each signed-in player, else for
/// each address (the client's own behind a configured proxy); submissions a budget per player and
/// registrations per address an hour. Runs after authentication, so a made-up token buys nothing:
/// it signs nobody in and counts against its address.
/// </summary>
internal static class RateLimits
{
    public const string Submit = "submit";
    public const string Register = "register";

    public static void Add(IServiceCollection services, ServerOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(Caller(context), _ => Window(options.RequestsPerMinute, TimeSpan.FromMinutes(1))));
            limiter.AddPolicy(Submit, context =>
                RateLimitPartition.GetFixedWindowLimiter(Caller(context), _ => Window(options.SubmitsPerMinute, TimeSpan.FromMinutes(1))));
            limiter.AddPolicy(Register, context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(options.RegistrationsPerHour, TimeSpan.FromHours(1))));
            limiter.OnRejected = (rejected, cancel) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    rejected.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return new ValueTask(Refusal.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests; try again later"));
            };
        });
    }

    private static string Caller(HttpContext context) =>
        context.User.FindFirstValue(ClaimTypes.NameIdentifier) is { } player ? "player:" + player : "address:" + Address(context);

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "local";

    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) =>
        new() { PermitLimit = permits, Window = window, QueueLimit = 0 };
}
