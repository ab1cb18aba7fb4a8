using System.Reflection;
using Eggstorm.Platform.Content;

namespace Eggstorm.Platform.Hosting;

public sealed record EngineOptions(string ContentRoot, string? DataDir, ulong Seed)
{
    public Log? Log { get; init; }

    /// <summary>Assemblies whose components content files may name, beside the engine's own.</summary>
    public IReadOnlyList<Assembly> ContentAssemblies { get; init; } = [];
    public IDesktop? Desktop { get; init; }

    /// <summary>
    /// Content already read, for engines that play one after another on the same content (a
    /// verifier's runs); its prototypes are only ever copied, so each engine starts as on fresh content.
    /// </summary>
    public ContentCatalog? Content { get; init; }

    /// <summary>Read the saved progress in <see cref="DataDir"/> but write nothing there (another copy holds it, or it is read-only).</summary>
    public bool ReadOnlyData { get; init; }

    /// <summary>Where the player's settings live (the config folder); null keeps them in memory.</summary>
    public string? ConfigDir { get; init; }
}
