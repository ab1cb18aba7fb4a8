namespace Eggstorm.Platform.Hosting;

public sealed record EngineOptions(string ContentRoot, string? DataDir, ulong Seed)
{
    public Log? Log { get; init; }
    public IDesktop? Desktop { get; init; }
}
