using Microsoft.AspNetCore.Http.Metadata;

namespace Eggstorm.Server.Api;

/// <summary>The largest body an endpoint reads; a larger one is refused before it is read whole.</summary>
internal static class RequestSizeLimits
{
    /// <summary>What every endpoint without a limit of its own takes: small JSON bodies.</summary>
    public const long Default = 16 * 1024;

    public static TBuilder WithRequestSizeLimit<TBuilder>(this TBuilder builder, long bytes) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new Limit(bytes));

    private sealed class Limit(long bytes) : IRequestSizeLimitMetadata
    {
        public long? MaxRequestBodySize => bytes;
    }
}
