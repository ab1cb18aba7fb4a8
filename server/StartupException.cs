using Microsoft.Extensions.Options;

namespace Eggstorm.Server;

/// <summary>Why the server cannot start, in words for its operator: a setting, the database, the address.</summary>
public sealed class StartupException(string message) : Exception(message)
{
    /// <summary>The operator's message for a failure at start, or null when it is not one of those (a fault of ours keeps its trace).</summary>
    public static string? Explain(Exception failure) => failure switch
    {
        StartupException p => p.Message,
        OptionsValidationException v => "the settings are not valid: " + string.Join("; ", v.Failures.Select(f => $"{ServerOptions.Section}:{f}")),
        // The configuration binder's own message names the setting and the type it wanted.
        InvalidOperationException { Source: "Microsoft.Extensions.Configuration.Binder" } b => b.Message,
        IOException { InnerException: Microsoft.AspNetCore.Connections.AddressInUseException } a => a.Message,
        _ => null,
    };
}
