namespace Eggstorm.Server.Api;

/// <summary>A submission taken for verification.</summary>
public sealed record AcceptedRunView(long Id, string Board, string Status);
