namespace Eggstorm.Server.Api;

/// <summary>The body of every refusal: one sentence saying why.</summary>
public sealed record ApiError(string Error);
