namespace Eggstorm.Server.Api;

/// <summary>The name a token signs in.</summary>
public sealed record PlayerView(string Name);
