namespace Eggstorm.Server.Storage;

/// <summary>A registered player; a banned one keeps the row (and the name) but signs in no more.</summary>
internal sealed record PlayerRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public long? BannedAt { get; init; }
}
