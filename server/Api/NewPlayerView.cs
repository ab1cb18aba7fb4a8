namespace Eggstorm.Server.Api;

/// <summary>A registered name with its token, handed out once.</summary>
public sealed record NewPlayerView(string Name, string Token);
