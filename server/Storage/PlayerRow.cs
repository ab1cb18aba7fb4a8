namespace Eggstorm.Server.Storage;

/// <summary>A registered player.</summary>
internal sealed record PlayerRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
}
