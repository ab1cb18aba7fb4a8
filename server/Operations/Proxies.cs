using Eggstorm.Server.Admin;
using Microsoft.AspNetCore.HttpOverrides;

namespace Eggstorm.Server.Operations;

/// <summary>
/// Behind a reverse proxy the client is who the proxy says (X-Forwarded-For, and the scheme from
/// X-Forwarded-Proto), but only when the request comes from one of the configured proxies:
/// anyone else's forwarded headers are ignored. The rate limits and /metrics see that client.
/// </summary>
internal static class Proxies
{
    public static void Configure(IServiceCollection services, ServerOptions options) =>
        services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in options.Proxies) forwarded.KnownIPNetworks.Add(NetworkListAttribute.Parse(proxy));
            // A chain of trusted proxies is followed to the first address none of them is.
            forwarded.ForwardLimit = null;
        });
}
