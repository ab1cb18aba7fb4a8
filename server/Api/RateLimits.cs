using System.Threading.RateLimiting;
using Eggstorm.Server.Players;
using Microsoft.AspNetCore.RateLimiting;

namespace Eggstorm.Server.Api;

/// <summary>
/// The framework's rate limiter: every address has a budget of requests a minute, submissions a
/// budget per player token (per address without one) and registrations per address an hour. The
/// token's hash is the partition key, so the token itself is kept nowhere.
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
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(options.RequestsPerMinute, TimeSpan.FromMinutes(1))));
            limiter.AddPolicy(Submit, context =>
            {
                var token = PlayerTokens.FromHeader(context.Request.Headers.Authorization);
                var key = token != null ? "token:" + PlayerTokens.Hash(token) : "address:" + Address(context);
                return RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(options.SubmitsPerMinute, TimeSpan.FromMinutes(1)));
            });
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

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "local";

    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) =>
        new() { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 };
}
