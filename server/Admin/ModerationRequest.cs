namespace Eggstorm.Server.Admin;

/// <summary>What an operator sends with an action: why (always), and for a rename the new name.</summary>
public sealed record ModerationRequest(string? Reason, string? Name = null);
