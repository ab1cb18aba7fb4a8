namespace Eggstorm.Server.Api;

/// <summary>Whether the server is ready: its database, the runs waiting for verification, and why it is not ready.</summary>
public sealed record HealthView(string Status, string Database, long Unverified, string? Problem);
