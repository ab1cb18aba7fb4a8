using System.Net;
using Eggstorm.Server.Admin;
using Eggstorm.Server.Api;
using Eggstorm.Server.Storage;
using Prometheus;

namespace Eggstorm.Server.Operations;

/// <summary>
/// /metrics in Prometheus's text format, for the addresses in <see cref="ServerOptions.MetricsFrom"/>
/// only (this machine when none is set); anyone else is told there is nothing there.
/// </summary>
internal static class MetricsEndpoint
{
    public const string Path = "/metrics";

    public static void Map(WebApplication app, ServerOptions options)
    {
        List<IPNetwork> allowed = options.MetricsFrom.Count > 0
            ? [.. options.MetricsFrom.Select(NetworkListAttribute.Parse)]
            : [IPNetwork.Parse("127.0.0.0/8"), IPNetwork.Parse("::1/128")];
        var queue = app.Services.GetRequiredService<RunQueue>();
        Metrics.DefaultRegistry.AddBeforeCollectCallback(async cancel =>
        {
            foreach (var (status, count) in await queue.WaitingAsync(cancel)) ServerMetrics.RunsWaiting.WithLabels(status).Set(count);
        });
        app.MapMetrics(Path).AddEndpointFilter(async (context, next) =>
        {
            var from = context.HttpContext.Connection.RemoteIpAddress;
            if (from != null && from.IsIPv4MappedToIPv6) from = from.MapToIPv4();
            return from != null && allowed.Exists(n => n.Contains(from))
                ? await next(context)
                : Refusal.NotFound("there is nothing at this address");
        });
    }
}
